using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A shot circling its source or its aim, facing outward, the copies of a group spread around the circle by the
/// cone angle. Its radius can follow a curve over the orbit; the orbit ends when its time is up or its speed is gone.
/// </summary>
public sealed partial class CircularProjectile : GenericProjectile
{
    private const float Smallest = 0.001f;

    /// <summary>Degrees per second along the orbit; a negative one circles the other way.</summary>
    public float AngularVelocity;

    public bool ChangingRadius;

    public float Radius;

    /// <summary>The radius by seconds since the orbit started, when it changes.</summary>
    public AnimationCurvePlus RadiusCurve = new();

    public bool IsClockWise;

    public CenterType Center;

    /// <summary>Seconds the orbit lasts at most.</summary>
    public float InitialTime = 20f;

    /// <summary>Change of the orbit's speed per second; once the speed is gone the orbit ends.</summary>
    public float Acceleration;

    private float _currentAngle;
    private float _timeLeft;
    private float _speed;
    private float _actualRadius;
    private Vector3 _centre;
    private Orbit? _orbit;

    // Copies spread evenly over the cone angle: a full circle for 360 degrees.
    private float IndexAngle => Count > 0 ? ConeAngle * Index / Count : 0f;

    private float TurnSign => IsClockWise ? 1f : -1f;

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        _currentAngle = 0f;
        _actualRadius = ChangingRadius ? RadiusCurve.Evaluate(0f) : Radius;
        PlaceOnOrbit(TurnSign * IndexAngle, Vector3.UnitZ);
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_orbit ??= new Orbit(this)).Restart();

    // Its centre as it stands now; the place a gone source last stood.
    private Vector3 CurrentCentre()
    {
        if (Center == CenterType.Target)
            _centre = TargetPosition;
        else if (Source is { } source && Exists(source))
            _centre = source.Navigation.PositionCenter;
        return _centre;
    }

    private void PlaceOnOrbit(float degrees, Vector3 fallbackForward)
    {
        var centre = CurrentCentre();
        var position = centre + _actualRadius * Quaternions.Rotate(Quaternions.AngleAxis(degrees, Vector3.UnitY), Vector3.UnitZ);
        var outward = position - centre;
        var forward = outward.LengthSquared() > float.Epsilon ? outward : fallbackForward;
        Transform.SetPositionAndRotation(position, Quaternions.LookRotation(forward));
    }

    // The orbit's speed only decides when it ends; the copy moves by the angular velocity itself, its sign included.
    private bool OrbitOneFrame(bool first)
    {
        var frameTime = Time.DeltaTime;
        if (!first)
        {
            _speed = MathF.Max(_speed + Acceleration * frameTime, 0f);
            _timeLeft -= frameTime;
        }
        if (_timeLeft < Smallest || _speed < Smallest)
            return false;
        _actualRadius = ChangingRadius ? RadiusCurve.Evaluate(InitialTime - _timeLeft) : Radius;
        var turnedForward = Quaternions.Rotate(Quaternions.AngleAxis(TurnSign * AngularVelocity * frameTime, Vector3.UnitY), Transform.Forward);
        PlaceOnOrbit(TurnSign * (_currentAngle + IndexAngle), turnedForward);
        _currentAngle += AngularVelocity * frameTime;
        return true;
    }

    private sealed class Orbit(CircularProjectile projectile) : ReusableRoutine
    {
        private bool _first;

        protected override void Begin()
        {
            projectile._timeLeft = projectile.InitialTime;
            projectile._speed = MathF.Abs(projectile.AngularVelocity);
            _first = true;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!projectile.IsActiveAndEnabled || !projectile.OrbitOneFrame(_first))
                return false;
            _first = false;
            return true;
        }
    }
}
