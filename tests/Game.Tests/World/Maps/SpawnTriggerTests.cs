/*
 * Plays map 2 headless and drives the player into its BattleActorSpawnTrigger to check who is
 * sent, where and how often. StartOnMap2 brings the run to the map, Characters counts the actors
 * other than the player, and WalkPlayer does one warp and walk. Results are judged against a count
 * taken beforehand, because the scene may already hold other characters. Content edits must come
 * before StartOnMap2, which starts the run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>Map 2's spawn trigger past the stream, walked into by the player on the joystick.</summary>
public sealed class SpawnTriggerTests : IDisposable
{
    // West of the stream, level with the trigger's middle: holding the joystick right walks across the water into it.
    private static readonly Vector3 WestOfTheStream = new(8.5f, 0f, 1f);

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private BattleActorSpawnTrigger StartOnMap2()
    {
        _run.Start();
        Game.Instance.MapIndex = 1;
        _run.StepUntil(() => Map.Current!.Index == 1, 2);
        // Lets MaxTimeOnMapEntry run out, with half a second to spare, before a test moves the
        // player.
        _run.Host.StepSeconds(MapChangeTrigger.MaxTimeOnMapEntry + 0.5);
        return Map.Current!.GetComponentInChildren<BattleActorSpawnTrigger>()!;
    }

    private static List<BattleActor> Characters()
    {
        var actors = new List<BattleActor>();
        Battle.Instance.CharactersTransform!.GetComponentsInChildren(actors);
        // The player's actor sits under the same transform, so it is taken out by reference to
        // keep the counts to other characters.
        actors.RemoveAll(actor => ReferenceEquals(actor, Player.BattleActor));
        return actors;
    }

    /// <summary>
    /// Warps to the start point, lets one frame pass, then holds the joystick along x for the given
    /// time. The joystick is released at the end, so the next walk doesn't inherit the input.
    /// </summary>
    private void WalkPlayer(Vector3 from, float x, double seconds)
    {
        Player.GameCharacter!.Navigation.WarpTo(from, Quaternion.Identity);
        _run.Host.Step();
        _run.Host.HoldJoystick(x, 0f);
        _run.Host.StepSeconds(seconds);
        _run.Host.ReleaseJoystick();
    }

    [Fact]
    public void TheFirstApproachSendsTwoBlueSlimesOnTheMeshAheadOfTheTriggerFacingAway()
    {
        var trigger = StartOnMap2();
        var origin = trigger.Transform.Position;
        var forward = trigger.Transform.Forward;
        var before = Characters().Count;

        // A wild slime wandering in is not the player: nothing comes and the trigger stays armed.
        var wanderer = Map.Current!.GetComponentsInChildren<SlimeInteractable>()[0].GetComponent<BattleActor>()!;
        wanderer.Navigation.WarpTo(origin, Quaternion.Identity);
        _run.Host.StepSeconds(1);
        Assert.False(trigger.HasSpawned);
        Assert.Equal(before, Characters().Count);

        Player.GameCharacter!.Navigation.WarpTo(WestOfTheStream, Quaternion.Identity);
        _run.Host.Step();
        _run.Host.HoldJoystick(1f, 0f);
        _run.StepUntil(() => trigger.HasSpawned, 3);
        var spawnTimes = new List<float>();
        var spawned = new List<BattleActor>();
        // The condition doubles as a per-frame probe: it runs after each step, so a new slime is
        // examined on the frame it appears, while it is still in its Spawning state.
        _run.StepUntil(() =>
        {
            var now = Characters();
            if (now.Count > before + spawned.Count)
            {
                // Single also proves that the slimes come one at a time, since two new ones on the
                // same frame would fail here.
                var actor = now.Single(a => !spawned.Contains(a) && a.SpawnTime >= Time.CurrentTime - 0.1f && a.Name == "WildBlueSlime");
                spawned.Add(actor);
                spawnTimes.Add(Time.CurrentTime);
                var position = actor.Transform.Position;
                var away = VectorMath.Horizontal(position - origin);
                Assert.InRange(away.Length(), 1.9f, 3.1f);
                // The dot product of two unit vectors is the cosine of the angle between them. cos
                // 22.5° is about 0.924, and the 0.01 of slack lets the angle reach about 24°
                // either side of forward.
                Assert.True(Vector3.Dot(Vector3.Normalize(away), forward) >= MathF.Cos(22.5f * MathF.PI / 180f) - 0.01f, $"{position} lies outside the cone");
                Assert.True(Vector3.Dot(actor.Transform.Forward, Vector3.Normalize(away)) > 0.99f, "the slime does not face away");
                Assert.True(Slimestead.Foundation.Navigation.Instance.SamplePosition(position, out var hit, actor.Navigation));
                // Being near the mesh isn't enough: the nearest sampled point must lie within 0.05
                // of the slime horizontally.
                Assert.True(VectorMath.HorizontalDistance(hit.Position, position) < 0.05f, $"{position} is off the mesh");
                Assert.Equal(BattleActorState.Spawning, actor.State);
                Assert.True(actor.CharacterAnimation!.IsPlayingSpawn);
            }
            return spawned.Count == 2;
        }, 2);
        // Spawns are only seen on frames, so the gap may run over by about one frame; the upper
        // margin is wider for that.
        Assert.InRange(spawnTimes[1] - spawnTimes[0], BattleActorSpawnTrigger.SpawnInterval - 0.01f, BattleActorSpawnTrigger.SpawnInterval + 0.02f);
        _run.Host.ReleaseJoystick();

        // Leaving and coming back sends nobody more.
        WalkPlayer(origin, -1f, 1.5);
        WalkPlayer(WestOfTheStream, 1f, 1.5);
        _run.Host.StepSeconds(1);
        Assert.Equal(before + 2, Characters().Count);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= LogLevel.Warning && entry.Message.Contains("SlimeSpawn", StringComparison.Ordinal));
    }

    [Fact]
    public void ASpawnWithNoMeshNearItsPointIsSkippedWithAWarning()
    {
        _run.WithContentEdit("Prefabs/Maps/Map2SlimeSpawn", spawn =>
            GameRun.ComponentOf(spawn, "BattleActorSpawnTrigger")["radius"] = new JsonArray(40, 41));
        var trigger = StartOnMap2();
        var before = Characters().Count;

        WalkPlayer(WestOfTheStream, 1f, 2);
        // The trigger counts as used even though neither slime could be placed.
        Assert.True(trigger.HasSpawned);
        _run.Host.StepSeconds(1);

        Assert.Equal(before, Characters().Count);
        // One warning for each of the two slimes, so the first failure doesn't stop the second
        // attempt.
        Assert.Equal(2, _run.Logged.Count(entry => entry.Level == LogLevel.Warning
            && entry.Message.StartsWith("SlimeSpawn: no navigation mesh near ", StringComparison.Ordinal)
            && entry.Message.EndsWith(" for WildBlueSlime; that one is not sent", StringComparison.Ordinal)));
        Assert.DoesNotContain(_run.Logged, entry => entry.Level == LogLevel.Error);
    }
}
