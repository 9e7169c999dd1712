using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A projectile that stays where it was placed: a strike, a blast, a patch on the ground. Once on its way it lasts
/// its warm-up and its duration, a tenth of a second at least.
/// </summary>
public sealed class StationaryProjectile : GenericProjectile, IBattleActorTargetProvider
{
    private const float MinLife = 0.1f;

    /// <summary>Seconds the projectile stays after its warm-up.</summary>
    [Minimum(0f)]
    public float Duration = 5f;

    private Stay? _stay;

    /// <summary>Cursors placed from a stationary projectile sit on it, not on its aim.</summary>
    Vector3 IBattleActorTargetProvider.TargetPosition => Transform.LocalPosition;

    protected override IEnumerator<float> MovementRoutine() => (_stay ??= new Stay(this)).Restart();

    private sealed class Stay(StationaryProjectile projectile) : ReusableRoutine
    {
        private bool _waited;

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            if (_waited)
            {
                resumeAt = 0f;
                return false;
            }
            _waited = true;
            resumeAt = Scheduler.WaitForSeconds(MathF.Max(projectile.WarmUpDuration + projectile.Duration, MinLife));
            return true;
        }
    }
}
