using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A shot weaving from side to side on a sine as it flies ahead, speeding up or slowing down, until it has flown its
/// distance or stopped. The sine's phase runs on from one shot to the next, so successive shots weave differently.
/// </summary>
public sealed class SinusoidProjectile : GenericProjectile
{
    private const float Smallest = 0.001f;

    /// <summary>Metres to either side.</summary>
    public float Amplitude;

    /// <summary>Weaves per 2π seconds.</summary>
    public float Frequency;

    public bool IsInverted;

    public float InitialSpeed = 20f;

    /// <summary>Metres per second gained each second; a negative one slows the shot until it stops.</summary>
    public float Acceleration;

    public float MaxDistance = 30f;

    /// <summary>Read as the shot is placed: a shot sent by a parent projectile starts at its source's body edge only when set.</summary>
    public bool StopAtParentDeath;

    private float _currentAngle;
    private float _distanceLeft;
    private float _speed;
    private Weave? _weave;

    /// <summary>Placed as any projectile, then moved to the edge of its source's body, unless a parent projectile sent it.</summary>
    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        if (ParentProjectile is null || StopAtParentDeath)
            BodyEdge.StepOut(this);
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_weave ??= new Weave(this)).Restart();

    // Each frame adds the change of the sideways offset, not the offset itself, so the path is the same at any frame
    // rate. The phase wraps at the sine's own period, where the offset comes back to where it was.
    private bool WeaveOneFrame(Vector3 forward, Vector3 side, bool first)
    {
        var frameTime = Time.DeltaTime;
        if (!first)
            _speed = MathF.Max(_speed + Acceleration * frameTime, 0f);
        if (_distanceLeft < Smallest || _speed < Smallest)
            return false;
        var move = MathF.Min(_speed * frameTime, _distanceLeft);
        var nextAngle = _currentAngle + frameTime;
        var sideways = Amplitude * (MathF.Sin(nextAngle * Frequency) - MathF.Sin(_currentAngle * Frequency));
        Transform.Position += forward * move + side * (IsInverted ? -sideways : sideways);
        _distanceLeft -= move;
        _currentAngle = Mathf.Repeat(nextAngle, Frequency != 0f ? MathF.Tau / MathF.Abs(Frequency) : MathF.Tau);
        return true;
    }

    private sealed class Weave(SinusoidProjectile projectile) : ReusableRoutine
    {
        private Vector3 _forward;
        private Vector3 _side;
        private bool _first;

        protected override void Begin()
        {
            _forward = projectile.Transform.Forward;
            _side = new Vector3(_forward.Z, 0f, -_forward.X);
            projectile._speed = projectile.InitialSpeed;
            projectile._distanceLeft = projectile.MaxDistance;
            _first = true;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!projectile.IsActiveAndEnabled || !projectile.WeaveOneFrame(_forward, _side, _first))
                return false;
            _first = false;
            return true;
        }
    }
}
