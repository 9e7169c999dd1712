using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

public sealed partial class BattleResources
{
    [Serialized] private UIHitPopup? _hitPopupTemplate;
    [Serialized] private UIHitPopup? _hitPopupBlueTemplate;
    [Serialized] private UIHitPopup? _hitPopupGreenTemplate;
    [Serialized] private UIHitPopup? _hitPopupRedTemplate;
    [Serialized] private UIHitPopup? _hitPopupCriticalHitTemplate;

    /// <summary>A hit on a character hostile to the player.</summary>
    public UIHitPopup? HitPopupTemplate => _hitPopupTemplate;

    /// <summary>A missed hit.</summary>
    public UIHitPopup? HitPopupBlueTemplate => _hitPopupBlueTemplate;

    /// <summary>Healing.</summary>
    public UIHitPopup? HitPopupGreenTemplate => _hitPopupGreenTemplate;

    /// <summary>A hit on the player or an ally.</summary>
    public UIHitPopup? HitPopupRedTemplate => _hitPopupRedTemplate;

    /// <summary>A critical hit on a character hostile to the player.</summary>
    public UIHitPopup? HitPopupCriticalHitTemplate => _hitPopupCriticalHitTemplate;
}
