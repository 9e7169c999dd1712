using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The weight of whatever carries it: a platform part its trigger meets dips (or rises) by the modifier until the
/// trigger leaves it again.
/// </summary>
public sealed class AltitudeModifierArea : Behaviour
{
    [Serialized] private float _altitudeModifier;

    private readonly List<AltitudeModifiable> _inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<AltitudeModifiable>() is not { } platform)
            return;
        _inside.Add(platform);
        platform.AddOffset(_altitudeModifier);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<AltitudeModifiable>() is not { } platform || !_inside.Remove(platform))
            return;
        platform.RemoveOffset();
    }

    // A disabled area hears no exit, so what it pressed down is let go now rather than left down for good.
    protected override void OnDisable()
    {
        for (var i = 0; i < _inside.Count; i++)
        {
            if (Exists(_inside[i]))
                _inside[i].RemoveOffset();
        }
        _inside.Clear();
    }
}
