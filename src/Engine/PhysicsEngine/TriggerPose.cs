using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Where a collider's shapes stood at the last trigger pass: the body carrying them, its pose and which build of the
/// shapes it was (a volume, on no body, builds or places its shapes anew at each move). A pair whose two sides both
/// stand where they stood still overlaps as it did.
/// </summary>
internal struct TriggerPose
{
    private RigidBody? _host;
    private JVector _position;
    private JQuaternion _orientation;
    private int _build;
    private bool _volume;

    /// <summary>Whether the collider stands where it stood at the last pass.</summary>
    public bool IsStill { get; private set; }

    /// <summary>Compares the collider with the last pass and remembers where it stands now.</summary>
    public void Refresh(Collider c)
    {
        var host = c.Host;
        var position = host?.Position ?? default;
        var orientation = host?.Orientation ?? default;
        var placed = host is not null ? position == _position && orientation == _orientation : c.IsVolume && _volume;
        IsStill = placed && ReferenceEquals(host, _host) && c.ShapesBuild == _build;
        _volume = c.IsVolume;
        _host = host;
        _position = position;
        _orientation = orientation;
        _build = c.ShapesBuild;
    }
}
