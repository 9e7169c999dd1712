using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

/// <summary>
/// A projectile carried by a character: held where it was placed relative to its parent and turning with it, or
/// sat on the target's body for the projectiles placed at the target. It lasts its duration, or until its action
/// ends when it is bound to it, or until its source is gone or dead.
/// </summary>
public sealed class CharacterProjectile : GenericProjectile
{
    /// <summary>Seconds it is carried.</summary>
    public float Duration = 5f;

    /// <summary>Ends as soon as its source neither executes nor recovers an action any more.</summary>
    public bool InterruptedByAbilityEnd;

    private Vector3 _initialLocalPosition;
    private Vector3 _initialLocalForward;
    private BattleActor? _subscribedSource;
    private BattleActor.ActionEventHandler? _actionStepChanged;
    private Carry? _carry;

    /// <summary>Where its end effects burst: on the target for a projectile placed at it, else where it is.</summary>
    public override Vector3 TargetFXPosition => IsOnTarget ? TargetPosition : Transform.Position;

    private bool IsOnTarget => SpawnPosition is SpawnPositionType.TargetDistance or SpawnPositionType.SourceBack or SpawnPositionType.TargetPosition;

    private Quaternion ParentRotation => Quaternions.LookRotation(ParentDirection);

    protected override void Awake()
    {
        base.Awake();
        _actionStepChanged = OnSourceActionStepChanged;
    }

    /// <summary>Placed as any projectile; its place is then kept in its parent's frame, so it moves with the parent.</summary>
    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        if (SpawnPosition != SpawnPositionType.TargetDistance)
        {
            var toParent = Quaternions.Inverse(ParentRotation);
            _initialLocalPosition = Quaternions.Rotate(toParent, Transform.Position - ParentPosition);
            _initialLocalForward = Quaternions.Rotate(toParent, Transform.Forward);
            if (InterruptedByAbilityEnd && Source is { } source)
                Subscribe(source);
        }
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_carry ??= new Carry(this)).Restart();

    // A copy back in the pool must not hear its old source: it would end a later life of the copy.
    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    private void Subscribe(BattleActor source)
    {
        Unsubscribe();
        source.ActionStepChanged += _actionStepChanged;
        _subscribedSource = source;
    }

    private void Unsubscribe()
    {
        if (_subscribedSource is null)
            return;
        _subscribedSource.ActionStepChanged -= _actionStepChanged;
        _subscribedSource = null;
    }

    private void OnSourceActionStepChanged(BattleActor sender, BattleAction action, ActionStep previousStep)
    {
        if (sender.IsExecutingOrRecoveringAction)
            return;
        Unsubscribe();
        StartFading();
    }

    private void FollowParent()
    {
        if (IsOnTarget)
        {
            if (TargetCharacter is { } target && Exists(target))
                Transform.SetPositionAndRotation(target.Navigation.PositionCenter, target.Navigation.Rotation);
            return;
        }
        var rotation = ParentRotation;
        Transform.SetPositionAndRotation(ParentPosition + Quaternions.Rotate(rotation, _initialLocalPosition),
            Quaternions.LookRotation(Quaternions.Rotate(rotation, _initialLocalForward)));
    }

    private sealed class Carry(CharacterProjectile projectile) : ReusableRoutine
    {
        private float _timeLeft;

        protected override void Begin() => _timeLeft = projectile.Duration;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!projectile.IsActiveAndEnabled)
                return false;
            if (_timeLeft <= 0f || projectile.Source is not { } source || !Exists(source) || !source.IsAlive)
            {
                projectile.Unsubscribe();
                return false;
            }
            projectile.FollowParent();
            _timeLeft -= Time.DeltaTime;
            return true;
        }
    }
}
