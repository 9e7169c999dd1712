/*
 * Subscribes to the parent BattleActor's StatsChanged in Awake, and on each raise tests the water
 * tag in its effect mask to switch its own GameObject on or off.
 */
namespace Slimestead.Combat;

/// <summary>The dust a fighter kicks up as it runs; it hides while the fighter stands in water.</summary>
public sealed class RunSmokeFX : Behaviour
{
    private readonly BattleActor.EventHandler _onStatsChanged;
    private BattleActor? _gameCharacter;

    public RunSmokeFX() => _onStatsChanged = OnStatsChanged;

    protected override void Awake()
    {
        _gameCharacter = GetComponentInParent<BattleActor>(includeInactive: true);
        if (_gameCharacter is not null)
            _gameCharacter.StatsChanged += _onStatsChanged;
    }

    /// <summary>
    /// The subscription lasts until destruction, not until disabling: the handler switches this
    /// very object off, and must still hear the change that switches it on again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_gameCharacter is not null)
            _gameCharacter.StatsChanged -= _onStatsChanged;
    }

    private void OnStatsChanged(BattleActor sender)
    {
        var water = BattleResources.Instance.WaterEffectTag;
        var inWater = water is not null && (sender.Effects.GetTagMask() & water.ID) != 0;
        if (GameObject.ActiveSelf == inWater)
            GameObject.SetActive(!inWater);
    }
}
