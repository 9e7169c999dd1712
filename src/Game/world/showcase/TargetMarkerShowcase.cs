using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// Puts the target marker under a character in a showcase scene, as nothing in the game gives the marker a target
/// yet: a copy of the template lies under the world-space UI and turns under its target.
/// </summary>
public sealed class TargetMarkerShowcase : Behaviour
{
    [Serialized] private AttackCursor? _template;
    [Serialized] private BattleActor? _target;

    private AttackCursor? _marker;

    public AttackCursor? Marker => _marker;

    protected override void Start()
    {
        if (_template is null)
            return;
        var marker = Instantiate(_template.GameObject).GetComponent<AttackCursor>()!;
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            marker.Transform.SetParent(parent, worldPositionStays: true);
        marker.SetTarget(_target);
        _marker = marker;
    }

    protected override void OnDestroy()
    {
        if (_marker is not null && Exists(_marker))
            Destroy(_marker.GameObject);
    }
}
