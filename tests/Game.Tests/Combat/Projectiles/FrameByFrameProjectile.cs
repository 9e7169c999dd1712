using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Timing;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>A test kind that flies ahead frame by frame for its seconds, so fading asked for is noticed at the next frame.</summary>
public sealed class FrameByFrameProjectile : GenericProjectile
{
    public float Seconds = 5f;

    public float Speed = 1f;

    private Flight? _flight;

    protected override IEnumerator<float> MovementRoutine() => (_flight ??= new Flight(this)).Restart();

    private sealed class Flight(FrameByFrameProjectile projectile) : ReusableRoutine
    {
        private float _left;

        protected override void Begin() => _left = projectile.Seconds;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var step = Time.DeltaTime;
            projectile.Transform.LocalPosition += projectile.Transform.Forward * (projectile.Speed * step);
            _left -= step;
            return _left > 0f;
        }
    }
}
