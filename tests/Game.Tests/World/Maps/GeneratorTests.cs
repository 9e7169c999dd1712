/*
 * Builds roads out of map pieces and checks that the entrance of one lands on the exit of the
 * piece before it. Piece and Generator write small templates as JSON, AddPieces registers five of
 * them, Build instantiates a road and collects its parts in order, and AssertChained goes along
 * that list. Content has to be registered before the run is started. The later tests start the
 * whole game and look at the road of a real map, at faulty counts and at the effect of the seed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>The map generator chaining pieces end to end, on small test pieces and on the real maps' roads.</summary>
public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// Where the first piece's entrance must lie, for the test roads and the real ones alike,
    /// wherever the generator object itself stands.
    /// </summary>
    private static readonly Vector3 ChainStart = new(0f, 0f, -1f);

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    // Root, entrance and exit all sit off the origin, so a copy placed by its root rather than its entrance shows.
    private static string Piece(string name, string root, string entrance, string exit) =>
        "{\"template\": {\"name\": \"" + name + "\", \"position\": " + root
        + ", \"components\": [{\"type\": \"MapPart\", \"entranceTransform\": \"#in\", \"exitTransform\": \"#out\"}], \"children\": ["
        + "{\"name\": \"In\", \"id\": \"in\", \"position\": " + entrance + "}, {\"name\": \"Out\", \"id\": \"out\", \"position\": " + exit + "}]}}";

    /// <summary>
    /// The generator stands at (7, 0, 7), so a chain laid out from its own position would miss
    /// ChainStart. The fields are pasted into the component as raw JSON and must form a valid list
    /// of properties.
    /// </summary>
    private static string Generator(string fields) =>
        "{\"template\": {\"name\": \"Road\", \"position\": [7, 0, 7], \"components\": [{\"type\": \"MapGenerator\", " + fields + "}]}}";

    /// <summary>
    /// A piece carries the chain on by its exit minus its entrance: (1, 0, 3) for A and (-0.5, 0,
    /// 5) for B. The sideways shares differ, so pieces joined wrongly do not line up by chance.
    /// </summary>
    private void AddPieces()
    {
        _run.WithContent("Prefabs/Test/A", Piece("A", "[2, 0, 5]", "[0, 0, 1]", "[1, 0, 4]"));
        _run.WithContent("Prefabs/Test/B", Piece("B", "[-3, 0, 0]", "[0.5, 0, -2]", "[0, 0, 3]"));
        _run.WithContent("Prefabs/Test/C", Piece("C", "[0, 0, 0]", "[-1, 0, 0]", "[2, 0, 6]"));
        _run.WithContent("Prefabs/Test/D", Piece("D", "[4, 0, 4]", "[0, 0, 0]", "[0, 0, 2.5]"));
        _run.WithContent("Prefabs/Test/E", Piece("E", "[1, 0, 1]", "[0.25, 0, 0.5]", "[-1.5, 0, 3]"));
    }

    /// <summary>
    /// The road is complete as soon as Instantiate returns, so no frame is stepped. The order of
    /// the collected parts is taken as the order along the road.
    /// </summary>
    private static List<MapPart> Build(string path)
    {
        var road = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
        var parts = new List<MapPart>();
        road.GetComponentsInChildren(parts);
        return parts;
    }

    /// <summary>
    /// Positions are compared without a tolerance, so even a small drift along the chain fails. The
    /// list must hold at least one part.
    /// </summary>
    private static void AssertChained(List<MapPart> parts)
    {
        Assert.Equal(ChainStart, parts[0].EntranceTransform!.Position);
        for (var i = 0; i < parts.Count; i++)
        {
            Assert.Equal(Quaternion.Identity, parts[i].Transform.Rotation);
            if (i > 0)
                Assert.Equal(parts[i - 1].ExitTransform!.Position, parts[i].EntranceTransform!.Position);
        }
    }

    private static string Names(IEnumerable<MapPart> parts) => string.Join(" ", parts.Select(part => part.GameObject.Name));

    [Fact]
    public void AnEntranceAndAnExitAloneMeetExactlyWhereTheChainStarts()
    {
        AddPieces();
        _run.WithContent("Prefabs/Test/Road", Generator("\"entrance\": \"Prefabs/Test/A\", \"exit\": \"Prefabs/Test/B\""));
        _run.StartEmpty();

        var parts = Build("Prefabs/Test/Road");

        Assert.Equal("A B", Names(parts));
        Assert.Equal(ChainStart, parts[0].EntranceTransform!.Position);
        Assert.Equal(parts[0].ExitTransform!.Position, parts[1].EntranceTransform!.Position);
        // ChainStart (0, 0, -1) plus A's step (1, 0, 3).
        Assert.Equal(new Vector3(1f, 0f, 2f), parts[0].ExitTransform!.Position);
        Assert.All(parts, part => Assert.Equal("Road", part.Transform.Parent!.GameObject.Name));
    }

    [Fact]
    public void EverySegmentLaysItsCountOfDistinctPiecesInARandomOrderAndTheChainLinesUp()
    {
        AddPieces();
        _run.WithContent("Prefabs/Test/Road", Generator("\"entrance\": \"Prefabs/Test/E\", \"segments\": ["
            + "{\"count\": {\"min\": 1, \"max\": 3}, \"parts\": [\"Prefabs/Test/A\", \"Prefabs/Test/B\", \"Prefabs/Test/C\"]},"
            + "{\"count\": {\"min\": 2}, \"parts\": [\"Prefabs/Test/D\", \"Prefabs/Test/A\"]}], \"exit\": \"Prefabs/Test/D\""));
        _run.StartEmpty();

        var firstCounts = new HashSet<int>();
        var orders = new HashSet<string>();
        // Count and order are drawn anew for each build, so the loop collects what turns up and
        // the spread is judged afterwards.
        for (var build = 0; build < 40; build++)
        {
            var parts = Build("Prefabs/Test/Road");
            AssertChained(parts);
            // Four parts are fixed: the entrance, the two pieces of the second segment and the
            // exit. A road of 7 parts therefore has 3 in its first segment.
            var first = parts.Count - 4;
            Assert.InRange(first, 1, 3);
            firstCounts.Add(first);
            Assert.Equal("E", parts[0].GameObject.Name);
            var segment = parts.Skip(1).Take(first).Select(part => part.GameObject.Name).ToList();
            Assert.All(segment, name => Assert.Contains(name, new[] { "A", "B", "C" }));
            Assert.Equal(segment.Count, segment.Distinct().Count());
            // A count with only a minimum is a constant, here 2 out of two pieces, so both must
            // appear. Sorting the names makes either order acceptable.
            Assert.Equal("A D", string.Join(" ", parts.Skip(1 + first).Take(2).Select(part => part.GameObject.Name).Order()));
            Assert.Equal("D", parts[^1].GameObject.Name);
            orders.Add(Names(parts));
        }

        Assert.Equal(new HashSet<int> { 1, 2, 3 }, firstCounts);
        // One to three of A, B and C can be laid in 3 + 6 + 6 = 15 ways, and the last pair in 2,
        // which makes 30 possible roads.
        Assert.True(orders.Count > 6, $"only {orders.Count} different roads in 40 builds");
    }

    [Fact]
    public void TheOlderGeneratorLaysAtMostMaxPartsOfItsShuffledPieces()
    {
        AddPieces();
        _run.WithContent("Prefabs/Test/OldRoad", "{\"template\": {\"name\": \"OldRoad\", \"components\": [{\"type\": \"MapGeneratorOld\", "
            + "\"entrance\": \"Prefabs/Test/D\", \"parts\": [\"Prefabs/Test/A\", \"Prefabs/Test/B\", \"Prefabs/Test/C\", \"Prefabs/Test/E\"], \"exit\": \"Prefabs/Test/D\"}]}}");
        _run.StartEmpty();

        Assert.Equal(10, MapGeneratorOld.MaxParts);
        var all = Build("Prefabs/Test/OldRoad");
        AssertChained(all);
        // The limit of 10 is above the four pieces on offer, so all of them are laid, plus the
        // entrance and the exit.
        Assert.Equal(6, all.Count);

        MapGeneratorOld.MaxParts = 2;
        var two = Build("Prefabs/Test/OldRoad");
        AssertChained(two);
        // The limit applies only to the pieces in between: 2 of them and the two ends make 4.
        Assert.Equal(4, two.Count);
        Assert.Equal(("D", "D"), (two[0].GameObject.Name, two[^1].GameObject.Name));
        Assert.NotEqual(two[1].GameObject.Name, two[2].GameObject.Name);
    }

    /// <summary>
    /// Each row holds a label, the segment to change, its new count and the expected end of the
    /// message. The first row has a minimum that could be met, but its maximum of 5 exceeds the
    /// segment's 4 pieces, and that alone is a fault.
    /// </summary>
    public static TheoryData<string, int, string, string> TooShortSegments => new()
    {
        { "a range past the pieces", 1, """{"min": 2, "max": 5}""", "a segment can ask for 5 pieces but has 4" },
        { "a constant past the pieces", 0, """{"min": 6}""", "a segment can ask for 6 pieces but has 5" },
        { "a count below 0", 0, """{"min": -1, "max": 1}""", "a segment's count starts at 0 or more, not -1" },
    };

    [Theory]
    [MemberData(nameof(TooShortSegments))]
    public void ASegmentThatCanAskForMorePiecesThanItHasStopsTheGameAsAContentFault(string arrangement, int segment, string count, string words)
    {
        _run.WithContentEdit("Prefabs/MapPieces/Map1Road", road =>
            GameRun.ComponentOf(road, "MapGenerator")["segments"]![segment]!["count"] = JsonNode.Parse(count));

        // The fault does not come out of Start as an exception; it is read from the exit code and
        // the log after the run has stopped.
        _run.Start();
        _run.Stop();

        Assert.Equal(Game.ContentFaultExitCode, Application.ExitCode);
        var problem = Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Error).Message;
        // The message names the file first, then the place inside it and last the reason, and the
        // three checks follow that order.
        Assert.StartsWith("content/Prefabs/MapPieces/Map1Road.json:", problem);
        Assert.Contains($"segments[{segment}].count", problem);
        Assert.True(problem.EndsWith(words, StringComparison.Ordinal), $"{arrangement}: {problem}");
    }

    /// <summary>
    /// The map's index and the Z of its gate, where the road's second piece has to begin.
    /// </summary>
    public static TheoryData<int, float> Roads => new()
    {
        { 0, 20f },
        { 1, -12f },
    };

    /// <summary>Each real map's road starts under the arch of its gate and runs on piece by piece, merged and with one variant kept per slot.</summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void EachMapsRoadRunsOnFromItsGateInOneLine(int mapIndex, float gateZ)
    {
        _run.Start();
        // The game already starts on map 0, so only the other map needs a change.
        if (mapIndex > 0)
        {
            Game.Instance.MapIndex = mapIndex;
            _run.StepUntil(() => Map.Current!.Index == mapIndex, 2);
        }
        _run.Host.Step();

        var road = Map.Current!.Transform.Find("Road")!;
        var parts = new List<MapPart>();
        road.GetComponentsInChildren(parts);
        AssertChained(parts);
        Assert.InRange(parts.Count, 5, 6);
        // The first piece leads from ChainStart to the gate, so it is the second one whose
        // entrance lies under the arch.
        Assert.Equal(new Vector3(0f, 0f, gateZ), parts[1].EntranceTransform!.Position);

        var renderers = new List<MeshRenderer>();
        road.GetComponentsInChildren(renderers);
        // Assert.All passes on an empty list, so this makes sure there are meshes to check.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, renderer => Assert.True(renderer.IsStaticBatched, renderer.GameObject.Name));

        var slots = new List<RandomizeChildren>();
        road.GetComponentsInChildren(slots);
        Assert.All(slots, slot =>
        {
            // The variants not chosen must be gone from the slot, not just hidden, and the one
            // kept must be switched on.
            Assert.Equal(1, slot.Transform.ChildCount);
            Assert.True(slot.Transform.GetChild(0).GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void TheGamesSeedChoosesTheRoadPastMap1sGate()
    {
        // Plays one whole run with the given seed and returns its piece names. They are read
        // before Stop, while the map still stands.
        string RoadOf(int seed)
        {
            using var run = new GameRun();
            run.WithSeed(seed).Start();
            var parts = new List<MapPart>();
            Map.Current!.Transform.Find("Road")!.GetComponentsInChildren(parts);
            var names = Names(parts);
            run.Stop();
            return names;
        }

        // Game.Instance and Map.Current are static, so this fixture's own run is ended before the
        // others begin.
        _run.Stop();
        var first = RoadOf(1);
        // The same seed must repeat the road in a separate run, which shows that nothing carried
        // over between runs affects the choice.
        Assert.Equal(first, RoadOf(1));
        Assert.NotEqual(first, RoadOf(2));
    }
}
