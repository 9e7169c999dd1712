using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The animation driver beside a character's visual: it says whether the spawn animation still plays, which the
/// actor waits for, plays and stops one action animation (on the whole body or the upper body over the walk),
/// keeps the character's state flags such as "IsStunned", feeds the animator how the character's mover moves, and
/// puts the animator to sleep while the character is out of view.
/// </summary>
public sealed class CharacterAnimation : Behaviour
{
    /// <summary>Where an action animation plays: the whole body, or the upper body over the walk.</summary>
    public enum ActionLayer
    {
        Base = 0,
        Upperbody = 2,
    }

    public const string ActionParameter = "Action";
    public const string UpperbodyActionParameter = "IsUpperbodyAction";

    private static readonly int ActionHash = Animator.StringToHash(ActionParameter);
    private static readonly int UpperbodyActionHash = Animator.StringToHash(UpperbodyActionParameter);

    [Serialized] private bool _sleep;

    /// <summary>Seconds the spawn animation lasts; 0 for characters that appear at once.</summary>
    [Serialized] private float _spawnDuration;

    private float _spawnTimeLeft;
    private float _actionTimeLeft;
    private readonly Dictionary<int, bool> _bools = new();
    private ICharacterAnimationMovable? _movable;

    public bool IsPlayingSpawn { get; private set; }

    public Animator? Animator { get; private set; }

    /// <summary>The action animation playing now, if any.</summary>
    public CharacterActionAnimation? CurrentAction { get; private set; }

    public ActionLayer CurrentActionLayer { get; private set; }

    public bool Sleep
    {
        get => _sleep;
        set
        {
            _sleep = value;
            if (Animator is not null)
                Animator.Enabled = !value;
        }
    }

    /// <summary>Plays the spawn animation, for its duration.</summary>
    public void PlaySpawn()
    {
        if (_spawnDuration <= 0f)
            return;
        _spawnTimeLeft = _spawnDuration;
        IsPlayingSpawn = true;
    }

    /// <summary>
    /// Plays an action animation for the requested duration; one that lasts forever (or a duration of 0 or less)
    /// plays until it is stopped.
    /// </summary>
    public void Play(CharacterActionAnimation actionAnimation, float duration, int comboIndex, ActionLayer layer)
    {
        CurrentAction = actionAnimation;
        CurrentActionLayer = layer;
        _actionTimeLeft = duration > 0f ? duration : float.PositiveInfinity;
        WriteAction((int)actionAnimation + 1, layer == ActionLayer.Upperbody);
    }

    /// <summary>Stops the action animation playing, as an interruption or as its natural end.</summary>
    public void Stop(bool isInterruption)
    {
        if (CurrentAction is null)
            return;
        CurrentAction = null;
        _actionTimeLeft = 0f;
        WriteAction(0, false);
    }

    /// <summary>Plays the flinch of a character that takes a hit.</summary>
    public void PlayHurt()
    {
        if (Animator is not null && Animator.HasParameter(AnimatorHash.Hurt))
            Animator.SetTrigger(AnimatorHash.Hurt);
    }

    /// <summary>Sets a state flag; the animator follows it when its controller declares that parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var id = Animator.StringToHash(name);
        _bools[id] = value;
        if (Animator is not null && Animator.HasParameter(id))
            Animator.SetBool(id, value);
    }

    public bool GetBool(string name) => _bools.TryGetValue(Animator.StringToHash(name), out var value) && value;

    protected override void Awake()
    {
        Animator = GetComponent<Animator>();
        if (Animator is not null)
            Animator.Enabled = !_sleep;
        _movable = GetComponentInParent<ICharacterAnimationMovable>();
    }

    protected override void OnEnable() => PlaySpawn();

    protected override void Update()
    {
        if (!_sleep)
            FeedMovement();
        if (CurrentAction is not null)
        {
            _actionTimeLeft -= Time.DeltaTime;
            if (_actionTimeLeft <= 0f)
                Stop(false);
        }
        if (!IsPlayingSpawn)
            return;
        _spawnTimeLeft -= Time.DeltaTime;
        if (_spawnTimeLeft <= 0f)
            IsPlayingSpawn = false;
    }

    // Only the parameters the controller declares are written, so a plain idle controller needs none of them.
    private void FeedMovement()
    {
        if (_movable is null || Animator is null)
            return;
        if (Animator.HasParameter(AnimatorHash.MoveSpeed))
            Animator.SetFloat(AnimatorHash.MoveSpeed, _movable.MoveSpeed);
        if (Animator.HasParameter(AnimatorHash.IsMoving))
            Animator.SetBool(AnimatorHash.IsMoving, _movable.IsMoving);
        if (Animator.HasParameter(AnimatorHash.IsTurning))
            Animator.SetBool(AnimatorHash.IsTurning, _movable.IsTurning);
        if (Animator.HasParameter(AnimatorHash.IsGrounded))
            Animator.SetBool(AnimatorHash.IsGrounded, _movable.IsGrounded);
    }

    // Controllers without action states leave the action unseen rather than logging a missing parameter.
    private void WriteAction(int action, bool upperbody)
    {
        if (Animator is null)
            return;
        if (Animator.HasParameter(ActionHash))
            Animator.SetInteger(ActionHash, action);
        if (Animator.HasParameter(UpperbodyActionHash))
            Animator.SetBool(UpperbodyActionHash, upperbody);
    }
}
