/*
 * Walks the player through gates to check that a map change made on foot takes control away, moves
 * the player and hands control back. WalkInto covers the leaving half: it puts the player before a
 * gate and steers until the gate takes over. A test then steps until Map.Current has the new
 * index, runs one more frame so that the walk-in can begin, and follows IsOnEntry until it drops.
 * Gates are looked up again by name after a change, because the old map's objects are destroyed
 * with it. Saves and content edits have to be in place before Start.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>The gates between the real maps "1" and "2", driven by walking the player into them.</summary>
public sealed class GateTests : IDisposable
{
    // The gate to map "2" lies behind the stream that the house hub's level 2 bridges.
    private const string BridgeOpen = """{"Maps":[{"HouseHub":{"CurrentLevel":2}}]}""";

    private readonly GameRun _run = new();

    /// <summary>
    /// Runs before each test case, so the bridge is open in all of them and content edits in a test
    /// come on top of this save.
    /// </summary>
    public GateTests() => _run.WithSavedGame(BridgeOpen);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up on each use, because there is no player to hold on to until the run has started.
    /// </summary>
    private static PlayerInfo Player => Game.Instance.Player!;

    private static GameUI UI => GameUI.Instance;

    /// <summary>
    /// Searches the map that is current at the time of the call. Single throws when the name is
    /// missing or occurs twice, so a test stops here and does not go on with the wrong gate.
    /// </summary>
    private static MapChangeTrigger Gate(string name) =>
        Map.Current!.MapChanges.Single(gate => gate.GameObject.Name == name);

    /// <summary>
    /// Leaves out Y, so the height of the ground or of a gate's pivot does not count as distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Places the player a few metres inside the gate and holds the joystick toward it until the walk-out starts.</summary>
    private MapChangeTrigger WalkInto(string gateName, float toward)
    {
        var gate = Gate(gateName);
        // The sign of toward gives the walking direction along Z. With 1 the player starts 3 m on
        // the -Z side of the gate and the stick pushes to +Z; with -1 both are mirrored.
        var inside = gate.Transform.Position - new Vector3(0f, 0f, 3f * toward);
        Player.GameCharacter!.Navigation.WarpTo(inside, Quaternion.Identity);
        _run.Host.Step();
        _run.Host.HoldJoystick(0f, toward);
        _run.StepUntil(() => gate.IsLeaving, 2);
        // From here on the gate moves the player. Letting go of the stick makes sure that the rest
        // of the way is not walked by input.
        _run.Host.ReleaseJoystick();
        return gate;
    }

    /// <summary>
    /// Keeps only the error level, in logged order, so a test can compare the whole list and catch
    /// an unexpected extra error too.
    /// </summary>
    private string[] Errors() => _run.Logged.Where(e => e.Level == Slimestead.Engine.Diagnostics.LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void AFreshStartIsOnMap1WithNoWalkInAndTheHudLeftAlone()
    {
        _run.Start();
        _run.Host.Step(3);

        // A previous index of -1 means the player came from no map, and therefore no gate has
        // anyone to walk in.
        Assert.Equal(("1", 0, -1), (Map.Current!.Name, Map.Current.Index, Map.PreviousMapIndex));
        Assert.All(Map.Current.MapChanges, gate => Assert.False(gate.IsOnEntry));
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
        Assert.True(Player.PlayerInput!.Enabled);
        Assert.Equal(1, _run.CountLogged("ANALYTICS ► Fake MapStart(0)"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void AGateRoundTripWalksThePlayerOutAndInAtTheGateThatLeadsBack()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        var toMap2 = WalkInto("GateToMap2", 1f);
        Assert.True(UI.IsHUDHidden);
        Assert.False(UI.ControlEnabled);
        // The walk-out may use up its whole time limit; the extra second leaves room for the fade
        // out before the swap.
        _run.StepUntil(() => Map.Current!.Index == 1, MapChangeTrigger.MaxTimeToChangeMap + 1);
        // The gate belonged to the map just left and went with it, so its variable must not be
        // used below.
        Assert.False(EngineObject.Exists(toMap2));
        Assert.Equal(0, Map.PreviousMapIndex);
        Assert.Equal(1, _run.CountLogged("ANALYTICS ► Fake MapEnd(0)"));

        _run.Host.Step();
        var entry = Gate("GateToMap1");
        Assert.True(entry.IsOnEntry);
        // Half a metre of slack, since the walk-in may already have moved the player a little in
        // the frame just run.
        Assert.True(FlatDistance(Player.Transform.Position, entry.EntryTransform!.Position) < 0.5f);
        _run.StepUntil(() => !entry.IsOnEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.1);
        // The walk-in ends 2 m inside the gate. Inside is the +Z side for this gate and the -Z
        // side for the one on map 1, hence the opposite sign on the way back.
        Assert.True(FlatDistance(Player.Transform.Position, entry.Transform.Position + new Vector3(0f, 0f, 2f)) < 0.5f);
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
        Assert.True(Player.PlayerInput!.Enabled);
        // The camera has to follow the player again once control is back.
        Assert.Same(Player.CameraTrackingTransform, Slimestead.Foundation.TargetCamera.Instance.TrackedTargetTransform);
        _run.Host.StepSeconds(1);
        Assert.Equal(0f, UI.FadeAlpha);

        // On map 2 the gate stands at the south edge, so the player leaves toward -Z.
        WalkInto("GateToMap1", -1f);
        _run.StepUntil(() => Map.Current!.Index == 0, MapChangeTrigger.MaxTimeToChangeMap + 1);
        Assert.Equal(1, Map.PreviousMapIndex);
        _run.Host.Step();
        var back = Gate("GateToMap2");
        Assert.True(back.IsOnEntry);
        _run.StepUntil(() => !back.IsOnEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.1);
        Assert.True(FlatDistance(Player.Transform.Position, back.Transform.Position - new Vector3(0f, 0f, 2f)) < 0.5f);
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
        // Map 0 was started twice, at the beginning and on the return; map 1 once.
        Assert.Equal((1, 2), (_run.CountLogged("ANALYTICS ► Fake MapStart(1)"), _run.CountLogged("ANALYTICS ► Fake MapStart(0)")));
        Assert.Empty(Errors());
    }

    [Fact]
    public void TheWalkOutGoesThroughThePlayersActorSoARootedPlayerOnlyTurnsAndStillLeaves()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var gate = WalkInto("GateToMap2", 1f);
        var actor = Player.BattleActor!;
        // Rooted only after the walk-out has begun, so the gate is already leaving when the player
        // can no longer move.
        actor.Stats.ApplyModifiers(new Slimestead.Combat.StatsModifiers { Root = true }, 1f);
        var held = Player.Transform.Position;

        _run.Host.StepSeconds(0.5);
        Assert.True(gate.IsLeaving);
        // Had the gate shifted the transform itself, the root would not matter and the player
        // would have moved on in this half second.
        Assert.True(FlatDistance(held, Player.Transform.Position) < 0.05f);
        Assert.NotEqual(Slimestead.Combat.BattleActorState.Moving, actor.State);

        _run.StepUntil(() => Map.Current!.Index == 1, MapChangeTrigger.MaxTimeToChangeMap + 1);
    }

    // The screen box of every mesh under a transform, in pixels.
    private static (Vector2 Min, Vector2 Max) ScreenBox(Transform root)
    {
        var camera = Slimestead.Engine.Rendering.Camera.Main!;
        // The bounds start inside out, so the first corner replaces both. A root without meshes
        // keeps this inverted box, which Overlap reports as touching nothing.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<Slimestead.Engine.Rendering.MeshRenderer>())
        {
            var bounds = renderer.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the signs of X, Y and Z: corner 5,
                // binary 101, gives (1, -1, 1).
                var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                // All eight corners are projected because, seen at an angle, it depends on the
                // view which of them ends up outermost on the screen. The result can be larger
                // than the visible mesh, but not smaller.
                var screen = camera.WorldToScreenPoint(bounds.Center + sign * bounds.Extents);
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Two boxes overlap when their ranges cross on both axes. The comparisons are strict, so boxes
    /// that only share an edge do not count: 0 to 10 and 10 to 20 are apart.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void OnMap2ThePlayerArrivesInViewInFrontOfTheGateWithTheMapFillingTheScreen()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        WalkInto("GateToMap2", 1f);
        _run.StepUntil(() => Map.Current!.Index == 1, MapChangeTrigger.MaxTimeToChangeMap + 1);
        _run.Host.Step();
        var gate = Gate("GateToMap1");
        _run.StepUntil(() => !gate.IsOnEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.1);
        _run.Host.StepSeconds(1);

        var player = ScreenBox(Player.Transform);
        var height = Slimestead.Engine.App.Screen.Height;
        // Screen Y grows downward here, so the last condition keeps the player out of the lowest
        // tenth of the screen.
        Assert.True(player.Min.X > 0f && player.Max.X < Slimestead.Engine.App.Screen.Width && player.Min.Y > 0f && player.Max.Y < 0.9f * height,
            $"the player stands at {player.Min}-{player.Max} on the screen");
        // The parts are measured one by one, because a single box around the gate would also cover
        // the opening in which the player may be seen.
        foreach (var part in new[] { "Lintel", "Sign", "PostLeft", "PostRight" })
            Assert.False(Overlap(player, ScreenBox(gate.Transform.Find(part)!)), $"the gate's {part} hides the arriving player");
        // The arch stands in the map's south fence: below it the screen shows what lies past the map.
        var fence = Slimestead.Engine.Rendering.Camera.Main!.WorldToScreenPoint(gate.Transform.Find("Lintel")!.Position with { Y = 0f });
        // Leaves less than a fifth of the screen's height for what lies past the fence.
        Assert.True(fence.Y > 0.8f * height, $"the fence line is at {fence.Y / height:P0} of the screen's height");
    }

    [Fact]
    public void BackOnTheFirstMapOnlyTheFirstGateLeadingWhereThePlayerCameFromWalksThemIn()
    {
        // The meadow with two more gates, both to a third map, after its own gate to map 2.
        _run.WithThreeMaps().WithContentEdit("Prefabs/Maps/1", map =>
        {
            var children = GameRun.ChildrenOf(map);
            // The new gates go in directly behind the map's own one, GateToMap3 before
            // AnotherGateToMap3. That order decides the result below, since both lead to the same
            // map.
            var after = children.IndexOf(GameRun.ObjectNamed(map, "GateToMap2")) + 1;
            children.Insert(after, GateToMap3("GateToMap3", 8));
            children.Insert(after + 1, GateToMap3("AnotherGateToMap3", -8));
        }, fromShippedFile: true);
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Assert.Equal(3, Map.Current!.MapChanges.Count);

        // Set directly, without a gate, so only the previous map's index can tell the meadow which
        // gate to use on the return.
        Game.Instance.MapIndex = 2;
        _run.StepUntil(() => Map.Current!.Index == 2, 1);
        _run.Host.StepSeconds(1);
        Game.Instance.MapIndex = 0;
        _run.StepUntil(() => Map.Current!.Index == 0, 1);
        _run.Host.Step();

        var onEntry = Map.Current!.MapChanges.Where(gate => gate.IsOnEntry).Select(gate => gate.GameObject.Name);
        // Compares the full list: the second gate to the same map must stay idle, and so must the
        // gate to map 2.
        Assert.Equal(["GateToMap3"], onEntry);
        Assert.True(FlatDistance(Player.Transform.Position, Gate("GateToMap3").EntryTransform!.Position) < 0.5f);
    }

    [Fact]
    public void AChangeTheGameTurnsDownGivesControlBackOnTheSameMap()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        // Without a record for map 2 the game refuses to go there.
        Game.Instance.Data.Maps.RemoveAt(1);

        // The record was removed after the start, when the gate had already been found open. The
        // walk-out therefore begins as usual, and the refusal comes only when the change is asked
        // for.
        var gate = WalkInto("GateToMap2", 1f);
        // Brought back before the gate mid-walk, the player is walked through its trigger a second time: one use
        // still walks them out once.
        _run.Host.StepSeconds(0.4f);
        Player.GameCharacter!.Navigation.WarpTo(gate.Transform.Position - new Vector3(0f, 0f, 2f), Quaternion.Identity);
        // The map is not swapped this time, so the same gate object stays alive and can be watched
        // until it lets go.
        _run.StepUntil(() => !gate.IsLeaving, MapChangeTrigger.MaxTimeToChangeMap);

        Assert.Equal(0, Map.Current!.Index);
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
        Assert.True(Player.PlayerInput!.Enabled);
        var handedBack = Player.Transform.Position;
        // Sideways, clear of the gate: nothing walks the player anywhere else now.
        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.StepSeconds(0.5f);
        // More than a metre in half a second of sideways stick shows that the input reaches the
        // player again.
        Assert.True(Player.Transform.Position.X - handedBack.X > 1f, $"from {handedBack} to {Player.Transform.Position}");
        Assert.False(gate.IsLeaving);
    }

    [Fact]
    public void AWalkInThatCannotReachItsGoalGivesControlBackAfterTwoAndAHalfSeconds()
    {
        _run.Start();
        _run.Host.Step(2);
        var gate = Gate("GateToMap2");
        // A fighter never walks slower than 1 m/s by its stats, so the agent itself is stilled.
        Player.GameCharacter!.Navigation.MoveSpeed = 0f;

        // Called by hand, because after a fresh start no gate begins a walk-in of its own.
        gate.OnMapEntry();
        var started = Time.CurrentTime;
        _run.StepUntil(() => !gate.IsOnEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.1);

        // The walk-in must not give up before its limit; the 0.05 s above it covers the frame in
        // which the limit is noticed.
        Assert.InRange(Time.CurrentTime - started, MapChangeTrigger.MaxTimeOnMapEntry, MapChangeTrigger.MaxTimeOnMapEntry + 0.05f);
        // On giving up, the player is left at the entry point and not jumped to the goal.
        Assert.True(FlatDistance(Player.Transform.Position, gate.EntryTransform!.Position) < 0.5f);
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
    }

    [Fact]
    public void AMapWithNoGateBackGivesControlBackOnArrival()
    {
        // The gate stays on the map and still leads to map 1, but it no longer takes arriving
        // players in.
        _run.WithContentEdit("Prefabs/Maps/2", map =>
            GameRun.OverriddenFields(GameRun.ObjectNamed(map, "GateToMap1"), "MapChangeTrigger")["isEntry"] = false);
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        WalkInto("GateToMap2", 1f);
        _run.StepUntil(() => Map.Current!.Index == 1, MapChangeTrigger.MaxTimeToChangeMap + 1);
        _run.Host.Step();

        Assert.False(Gate("GateToMap1").IsOnEntry);
        // The message counts maps from 1, so the map with index 0 appears as map 1.
        Assert.Equal(1, _run.CountLogged("map \"2\": no gate walks the player in from map 1; the player starts at the origin"));
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
        Assert.True(Player.PlayerInput!.Enabled);
    }

    /// <summary>
    /// A gate's nextMapIndex counts maps from 1. With two maps, 5 lies past the end, 0 lies before
    /// the start, and 1 is the very map the gate stands on.
    /// </summary>
    [Theory]
    [InlineData(5, "leads to map 5, but there are maps 1 to 2")]
    [InlineData(0, "leads to map 0, but there are maps 1 to 2")]
    [InlineData(1, "leads to map 1, its own map")]
    public void AGateToNoOtherMapIsReportedOnceAndStaysShutWithoutTakingControl(int nextMap, string problem)
    {
        _run.WithContentEdit("Prefabs/Maps/1", map =>
            GameRun.OverriddenFields(GameRun.ObjectNamed(map, "GateToMap2"), "MapChangeTrigger")["nextMapIndex"] = nextMap);
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        // Comparing the whole list also proves that the fault is reported once and not again for
        // every frame.
        Assert.Equal([$"map \"1\": gate \"GateToMap2\" {problem}; the gate is closed"], Errors());
        var gate = Gate("GateToMap2");
        Assert.False(gate.IsOpen);

        // WalkInto cannot be used here, because it waits for the gate to start leaving and a
        // closed gate does not.
        Player.GameCharacter!.Navigation.WarpTo(gate.Transform.Position - new Vector3(0f, 0f, 3f), Quaternion.Identity);
        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(2);
        _run.Host.ReleaseJoystick();
        // Waits as long as a change could take, so one that was only delayed would still show up
        // below.
        _run.Host.StepSeconds(MapChangeTrigger.MaxTimeToChangeMap + 1);

        Assert.False(gate.IsLeaving);
        Assert.Equal(0, Map.Current!.Index);
        Assert.False(UI.IsHUDHidden);
        Assert.True(UI.ControlEnabled);
    }

    /// <summary>
    /// Builds the JSON for one more gate, turned half round and set at the given x. The 3 in
    /// nextMapIndex counts from 1 and so means the map that Game.MapIndex calls 2.
    /// </summary>
    private static JsonObject GateToMap3(string name, float x) => new()
    {
        ["use"] = "Prefabs/Props/Gate",
        ["name"] = name,
        ["position"] = new JsonArray(x, 0, -6),
        ["rotation"] = new JsonArray(0, 180, 0),
        ["overrides"] = new JsonArray(new JsonObject
        {
            ["component"] = "MapChangeTrigger",
            ["fields"] = new JsonObject { ["nextMapIndex"] = 3 },
        }),
    };
}
