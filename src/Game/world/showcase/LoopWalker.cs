using Slimestead.Engine.Animation;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>Walks its object round a circle, pausing to stand now and then, and tells its animator how fast it goes.</summary>
public sealed class LoopWalker : Behaviour
{
    public Vector3 Center;
    public float Radius = 4f;

    /// <summary>Metres per second while walking.</summary>
    public float Speed = 2f;

    public float WalkSeconds = 4f;
    public float IdleSeconds = 2f;

    private Animator? _animator;
    private float _angle;
    private float _phaseTime;
    private bool _walking = true;
    private float _blend;

    public bool IsWalking => _walking;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        Place();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _phaseTime += dt;
        if (_phaseTime >= (_walking ? WalkSeconds : IdleSeconds))
        {
            _phaseTime = 0f;
            _walking = !_walking;
        }
        // The blend eases between standing and walking so the legs settle instead of snapping.
        _blend = Mathf.MoveTowards(_blend, _walking ? 1f : 0f, dt * 3f);
        if (Radius > 0f)
            _angle += Speed * _blend * dt / Radius;
        Place();
        _animator?.SetFloat(AnimatorHash.Speed, _blend);
    }

    private void Place()
    {
        var (sin, cos) = MathF.SinCos(_angle);
        Transform.Position = Center + new Vector3(cos * Radius, 0f, sin * Radius);
        // Counter-clockwise seen from above, so the walk faces along the circle's tangent.
        Transform.LookAt(Transform.Position + new Vector3(-sin, 0f, cos));
    }
}
