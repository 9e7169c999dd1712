using Slimestead.Foundation;

namespace Slimestead.Combat;

// Every change of points, modifiers or the current action ends here: the movement agent, the state, the collision
// layer and carving follow the stats, listeners hear of it once per closed scope, and the death check closes it.
public sealed partial class BattleActor
{
    private int _changingStats;

    /// <summary>The stats-changed processing: deferred to the end of an open scope of stat changes.</summary>
    public void RaiseStatsChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        if (_changingStats != 0)
        {
            _changingStats = 1;
            return;
        }
        var stats = Stats;
        _hp = Math.Clamp(_hp, 0, stats.ActualMaxHP);
        _bp = Math.Clamp(_bp, 0, stats.ActualMaxBP);

        var navigation = Navigation;
        navigation.MoveSpeed = _movementSpeedMultiplier * stats.ActualMovementSpeed;
        navigation.TurnSpeed = stats.ActualTurnSpeed;
        navigation.UsesUnstucking = stats.Team != BattleActorTeam.Player && IsControllable;
        navigation.IsFlying = stats.IsFlying;

        if (IsAlive && (stats.IsDisabled || stats.IsRooted))
        {
            navigation.Stop();
            State = BattleActorState.Waiting;
            if (stats.IsDisabled)
                CurrentAction = null;
        }

        var layer = LayerOf(CollisionOf(stats));
        if (layer >= 0 && GameObject.Layer != layer)
            GameObject.Layer = layer;
        var carve = stats.IsRooted && !stats.IsPassingCharacter;
        if (navigation.Carve != carve)
            navigation.Carve = carve;

        if (_statsChanged.Count > 0)
        {
            using (StatsChanger.Optional())
            {
                foreach (var handler in _statsChanged)
                    handler(this);
            }
        }
        CheckDeath();
    }

    private static BattleActorCollision CollisionOf(BattleActorStats stats)
    {
        var collision = stats.IsPassingCharacter ? BattleActorCollision.PassCharacter : BattleActorCollision.Default;
        if (stats.IsFlying)
        {
            collision = collision == BattleActorCollision.Default
                ? BattleActorCollision.PassPitObstacle
                : BattleActorCollision.PassCharacterPitObstacle;
        }
        if (stats.IsPassingLowObstacle)
            collision = collision == BattleActorCollision.Default ? BattleActorCollision.PassLowObstacle : BattleActorCollision.PassAll;
        return collision;
    }
}
