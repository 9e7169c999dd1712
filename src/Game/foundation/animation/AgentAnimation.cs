using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Feeds the animator of a character's rig from the movement agent among its parents, each frame: the blend from
/// standing to walking follows the agent's measured speed, and the walk plays faster as the agent outruns the
/// clip's own stride, so the feet keep up with the ground instead of sliding over it.
/// </summary>
public sealed class AgentAnimation : Behaviour
{
    [Serialized] private float _strideSpeed = 2f;
    [Serialized] private float _blendTime = 0.1f;

    private Animator? _animator;
    private NavigationAgent? _agent;
    private float _moveLerp;
    private float _moveLerpVelocity;

    /// <summary>Metres per second at which the walk clip plays at its own pace.</summary>
    public float StrideSpeed => _strideSpeed;

    /// <summary>0 standing, 1 walking.</summary>
    public float MoveLerp => _moveLerp;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _agent = GetComponentInParent<NavigationAgent>();
        if (_animator is null || _agent is null)
            Log.Warning($"'{GameObject.Name}': AgentAnimation needs an animator on its object and a navigation agent above it", this);
    }

    protected override void Update()
    {
        if (_animator is null || _agent is null)
            return;
        var dt = Time.DeltaTime;
        var pace = _strideSpeed > 0f ? _agent.ActualSpeed / _strideSpeed : 0f;
        _moveLerp = dt > 0f
            ? Mathf.SmoothDamp(_moveLerp, Math.Clamp(pace, 0f, 1f), ref _moveLerpVelocity, _blendTime, dt)
            : _moveLerp;
        _animator.SetFloat(AnimatorHash.MoveLerp, _moveLerp);
        _animator.SetFloat(AnimatorHash.MoveSpeed, MathF.Max(pace, 1f));
        _animator.SetBool(AnimatorHash.IsMoving, _agent.IsMoving);
    }
}
