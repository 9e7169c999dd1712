/*
 * Runs the first map and checks that a tree trunk breaks an enemy's sight of the player. The test
 * places a watcher in the open until it sees the player, then moves it behind the nearest trunk
 * and measures how long the player's own detection component takes to notice. Both ends are asked:
 * the player's IsSeenByEnemies and the watcher's CanSee.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Detection;

/// <summary>The player's sight component on the first map, watched by an enemy placed beside the scenery.</summary>
public sealed class SightOnMapTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ATreeBetweenThePlayerAndAnEnemyHidesThePlayerAtTheNextCheck()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var player = Game.Instance.Player!.BattleActor!;
        var sight = Assert.IsType<BattleActorDetection>(player.Detection);
        // The watcher is the only foe about: the wild slimes keep to their patch.
        foreach (var slime in Map.Current!.GetComponentsInChildren<SlimeInteractable>())
            slime.GameObject.SetActive(false);
        var from = player.Transform.Position;
        var trunk = NearestTrunk(from);
        var toTrunk = trunk - from;
        toTrunk.Y = 0f;
        var away = Vector3.Normalize(toTrunk);
        // Player, trunk and this spot share one line, while the open spot lies at a right angle to
        // it, equally far from the player on the ground. With the player at (0,0,0) and a trunk at
        // (0,0,4), they are (0,0,7) and (-7,0,0), so distance cannot explain the change.
        var behind = trunk + away * 3f;
        var open = from + new Vector3(-away.Z, 0f, away.X) * (toTrunk.Length() + 3f);

        var watcher = Fighters.Make("Watcher", BattleActorTeam.Enemy, position: open, equip: body => body.AddComponent<BattleActorDetection>());
        _run.Host.StepSeconds(0.5);
        Assert.True(sight.IsSeenByEnemies, $"the player at {from} is not seen from {open}");
        Assert.True(watcher.Detection.CanSee(player));

        watcher.Navigation.PositionCenter = behind;
        _run.Host.Step();
        Assert.Equal(1, sight.SightDetectionCount);
        var hiddenAfter = _run.StepUntil(() => !sight.IsSeenByEnemies, BattleActorDetection.DetectionUpdateInterval + 0.02);

        Assert.True(hiddenAfter <= BattleActorDetection.DetectionUpdateInterval, $"hidden after {hiddenAfter} s");
        Assert.False(watcher.Detection.CanSee(player));
        // Being hidden does not lower the count, and no second sighting was added on the way.
        Assert.Equal(1, sight.SightDetectionCount);
    }

    /// <summary>
    /// Distances are flat, with Y zeroed on both sides. Without a matching trunk the distance stays
    /// infinite and the assertion fails.
    /// </summary>
    private static Vector3 NearestTrunk(Vector3 origin)
    {
        var best = Vector3.Zero;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in Map.Current!.GetComponentsInChildren<CapsuleCollider>())
        {
            if (collider.GameObject.Name != "Trunk" || collider.GameObject.Layer != Layer.ObstaclePhysicHigh)
                continue;
            var position = collider.Transform.Position with { Y = 0f };
            var distance = Vector3.Distance(position, origin with { Y = 0f });
            if (distance < bestDistance)
            {
                best = position;
                bestDistance = distance;
            }
        }
        Assert.True(bestDistance < 12f, "no tree stands near the player");
        return best;
    }
}
