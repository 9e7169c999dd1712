using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Carries characters from its foot to its exit: each one added turns to face the ladder, starts climbing, lets go
/// of its navigation and is then moved up the straight line at a fixed speed, and gets its navigation back at the top.
/// </summary>
public sealed class Ladder : Behaviour
{
    /// <summary>Metres a second along the ladder.</summary>
    public const float ClimbSpeed = 1.5f;

    /// <summary>Seconds before a newly added character starts turning to the ladder.</summary>
    public const float TurnDelay = 0.2f;

    /// <summary>Seconds of climbing pose before the character lets go of its navigation.</summary>
    public const float GripDelay = 0.4f;

    /// <summary>How closely a character must face the ladder's way before it climbs (a dot product of forwards).</summary>
    public const float FacingDot = 0.95f;

    /// <summary>Metres from the exit where the climbing pose ends, so the character steps off rather than climbs off.</summary>
    public const float StepOffLength = 2f;

    [Serialized] private Transform? _exit;

    private readonly List<Entry> _characterInfos = new();
    private float _length;

    public Transform? Exit => _exit;

    /// <summary>Starts carrying <paramref name="character"/>: it turns to the ladder, then climbs once facing it.</summary>
    public void AddCharacter(BattleActor character)
    {
        var routine = Scheduler.Run(Mount(character), GameObject);
        _characterInfos.Add(new Entry(character, 0f, routine));
    }

    /// <summary>Hands the character its animator pose and navigation back and forgets it.</summary>
    public void RemoveCharacter(BattleActor character)
    {
        var index = IndexOf(character);
        if (index >= 0)
            Release(index);
    }

    public bool IsUsedBy(BattleActor character) => IndexOf(character) >= 0;

    protected override void Awake()
    {
        if (_exit is not null)
            _length = Vector3.Distance(Transform.Position, _exit.Position);
    }

    // Its mounting routines die with it; a character left mid-climb would keep its navigation off for good.
    protected override void OnDisable()
    {
        for (var i = _characterInfos.Count - 1; i >= 0; i--)
            Release(i);
    }

    protected override void LateUpdate()
    {
        var deltaTime = Time.DeltaTime;
        for (var i = _characterInfos.Count - 1; i >= 0; i--)
        {
            var entry = _characterInfos[i];
            var character = entry.Character;
            // A character that died or went back to its pool mid-climb is not carried on.
            if (!Exists(character) || !character.GameObject.ActiveInHierarchy || !character.IsAlive)
            {
                Release(i);
                continue;
            }
            if (character.Navigation.Enabled || _exit is null)
                continue;
            var progress = _length > 0f ? entry.Progress + deltaTime * ClimbSpeed / _length : 1f;
            character.Transform.Position = Vector3.Lerp(Transform.Position, _exit.Position, Math.Clamp(progress, 0f, 1f));
            if (progress * _length > _length - StepOffLength)
            {
                if (Animator(character) is { } animator)
                    animator.SetBool(AnimatorHash.IsClimbing, false);
            }
            if (progress >= 1f)
                Release(i);
            else
                _characterInfos[i] = entry with { Progress = progress };
        }
    }

    private IEnumerator<float> Mount(BattleActor character)
    {
        yield return Scheduler.WaitForSeconds(TurnDelay);
        if (!Exists(character))
            yield break;
        var navigation = character.Navigation;
        navigation.LookAt(Transform.Position + Transform.Forward, true);
        while (Vector3.Dot(character.Transform.Forward, Transform.Forward) < FacingDot)
        {
            yield return Scheduler.WaitForOneFrame;
            if (!Exists(character))
                yield break;
        }
        if (Animator(character) is { } animator)
            animator.SetBool(AnimatorHash.IsClimbing, true);
        yield return Scheduler.WaitForSeconds(GripDelay);
        if (Exists(navigation))
            navigation.Enabled = false;
    }

    private void Release(int index)
    {
        var entry = _characterInfos[index];
        _characterInfos.RemoveAt(index);
        Scheduler.Kill(entry.Routine);
        var character = entry.Character;
        if (!Exists(character))
            return;
        if (Animator(character) is { } animator)
        {
            animator.Rebind();
            animator.Update(0f);
        }
        character.Navigation.Enabled = true;
    }

    private int IndexOf(BattleActor character)
    {
        for (var i = 0; i < _characterInfos.Count; i++)
        {
            if (ReferenceEquals(_characterInfos[i].Character, character))
                return i;
        }
        return -1;
    }

    private static Animator? Animator(BattleActor character) => character.CharacterAnimation?.Animator;

    /// <summary>One character on the ladder: how far up it is (0 at the foot, 1 at the exit) and the routine that mounts it.</summary>
    private readonly record struct Entry(BattleActor Character, float Progress, RoutineHandle Routine);
}
