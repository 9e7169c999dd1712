using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

/// <summary>
/// A shot flying out to its return distance and back to its source, ending as it reaches it or when the source is
/// gone or dead.
/// </summary>
public sealed class BoomerangProjectile : GenericProjectile
{
    /// <summary>Metres out before the shot turns back.</summary>
    public float DistanceReturn;

    /// <summary>Metres per second, out and back.</summary>
    public float InitialSpeed;

    // Within this of the return distance the shot turns, and within this of its source it ends. A fast shot turns
    // once past the return distance and ends within one frame's step of its source, so it never flies on or circles
    // its source for ever.
    private const float Reach = 0.1f;

    private bool _isReturning;
    private float _speed;
    private Vector3 _start;
    private Flight? _flight;

    /// <summary>Placed as any projectile, then moved to the edge of its source's body.</summary>
    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        BodyEdge.StepOut(this);
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_flight ??= new Flight(this)).Restart();

    private bool FlyOneFrame()
    {
        var step = _speed * Time.DeltaTime;
        if (!_isReturning)
        {
            if (Vector3.Distance(Transform.Position, _start) >= DistanceReturn - Reach)
                _isReturning = true;
            else
                Transform.Position += Transform.Forward * step;
            return true;
        }
        if (Source is not { } source || !Exists(source) || !source.IsAlive)
            return false;
        // The source's height does not count: the shot flies at its own, so it could never come closer in height.
        var centre = source.Navigation.PositionCenter;
        var position = Transform.Position;
        if (VectorMath.HorizontalDistance(position, centre) <= MathF.Max(Reach, step))
            return false;
        Transform.SetPositionAndRotation(position, Quaternions.LookRotation(centre - position));
        Transform.Position += Transform.Forward * step;
        return true;
    }

    private sealed class Flight(BoomerangProjectile projectile) : ReusableRoutine
    {
        protected override void Begin()
        {
            projectile._start = projectile.Transform.Position;
            projectile._isReturning = false;
            projectile._speed = projectile.InitialSpeed;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            return projectile.IsActiveAndEnabled && projectile.FlyOneFrame();
        }
    }
}
