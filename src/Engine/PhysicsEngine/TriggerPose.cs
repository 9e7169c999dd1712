using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Where a collider's shapes stood at the last trigger pass: the body carrying them, its pose and which build of the
/// shapes it was. A pair whose two sides both stand where they stood still overlaps as it did.
/// </summary>
internal struct TriggerPose
{
    private RigidBody? _host;
    private JVector _position;
    private JQuaternion _orientation;
    private int _build;

    /// <summary>Whether the collider stands where it stood at the last pass.</summary>
    public bool IsStill { get; private set; }

    /// <summary>Compares the collider with the last pass and remembers where it stands now.</summary>
    public void Refresh(Collider c)
    {
        var host = c.Host;
        var position = host?.Position ?? default;
        var orientation = host?.Orientation ?? default;
        IsStill = host is not null && ReferenceEquals(host, _host) && position == _position && orientation == _orientation
            && c.ShapesBuild == _build;
        _host = host;
        _position = position;
        _orientation = orientation;
        _build = c.ShapesBuild;
    }
}
