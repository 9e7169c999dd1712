namespace Slimestead.World;

// What the house hubs' ranks give the player. The values are worked out afresh from the player's own base and the
// ranks saved on every map, so binding a hub again (returning to a map, or entering another map with a hub of its
// own) gives nothing twice, and a gun rank bought on one map still counts on another that sells none.
public partial class PlayerInfo
{
    private bool _hasHubBase;
    private int _baseMaxHP;
    private float _baseMoveSpeed;

    /// <summary>
    /// Sets maximum health to the base + 5 for rank 1 and each health rank bought at any hub, speed to the base + 0.1
    /// likewise, and gun power to the highest gun rank of any hub. Health is filled only when its maximum changes.
    /// </summary>
    public void ApplyHubRanks(IReadOnlyList<Map.GameData> maps)
    {
        if (BattleActor is not { } actor)
            return;
        if (!_hasHubBase)
        {
            _baseMaxHP = actor.Stats.MaxHPBase;
            _baseMoveSpeed = MoveSpeed;
            _hasHubBase = true;
        }
        var hpRanks = 0;
        var speedRanks = 0;
        var gunPower = 1;
        for (var i = 0; i < maps.Count; i++)
        {
            var hub = maps[i].HouseHub;
            hpRanks += Math.Max(hub.PlayerHp - 1, 0);
            speedRanks += Math.Max(hub.PlayerMoveSpeed - 1, 0);
            gunPower = Math.Max(gunPower, hub.GunPower);
        }
        var maxHP = _baseMaxHP + HouseHubInteractable.HPPerLevel * (1 + hpRanks);
        if (actor.Stats.MaxHPBase != maxHP)
            HP = maxHP;
        var speed = _baseMoveSpeed + HouseHubInteractable.MoveSpeedPerLevel * (1 + speedRanks);
        if (MoveSpeed != speed)
            MoveSpeed = speed;
        GunPower = gunPower;
    }
}
