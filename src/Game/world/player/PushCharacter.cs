using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Lets a character that walks with a character controller push other characters aside instead of sliding along
/// them: a head-on push moves the other by the whole step, a grazing one by at least a tenth of it.
/// </summary>
public sealed class PushCharacter : Behaviour
{
    public const float MinPushShare = 0.1f;

    private NavigationAgent? _navigationAgent;

    protected override void Awake() => _navigationAgent = GetComponent<NavigationAgent>();

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var other = hit.GameObject;
        if (_navigationAgent is null || !Layer.Contains(Layer.MaskCharacterPhysic, other.Layer)
            || other.GetComponent<NavigationAgent>() is not { } pushed || ReferenceEquals(pushed, _navigationAgent))
            return;
        var motion = _navigationAgent.Motion;
        var length = motion.Length();
        var direction = length < 1e-5f ? Vector3.Zero : motion / length;
        var normal = hit.Normal;
        var share = MathF.Max(-Vector3.Dot(normal, direction), MinPushShare) * hit.MoveLength;
        pushed.Motion -= normal * share;
    }
}
