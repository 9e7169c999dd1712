/*
 * Builds a Stack from a small JSON prefab and checks the offsets it works out from an index, its
 * item size and its capacities. Place writes the prefab, starts an empty run and returns the
 * instance at the wanted position and yaw. Offsets are local to the stack, while centring moves
 * the stack's own transform.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>The stack layout: where each piled object goes, and how a centred stack sits on its point.</summary>
public sealed class StackTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The fields text is pasted in right after the type, so it must be empty or begin with a
    /// comma.
    /// </summary>
    private Stack Place(string fields, Vector3 position, float yaw = 0f)
    {
        _run.WithContent("Prefabs/Test/Stack", "{\"template\": {\"name\": \"Stack\", \"components\": [{\"type\": \"Slimestead.World.Stack\"" + fields + "}]}}");
        _run.StartEmpty();
        var template = Resources.Load<GameObject>("Prefabs/Test/Stack")!;
        return EngineObject.Instantiate(template, position, Slimestead.Engine.Mathematics.Quaternions.Euler(0f, yaw, 0f)).GetComponent<Stack>()!;
    }

    /// <summary>
    /// The default layer is three rows along x by two lines along z. Index 5 is the last place in
    /// it, (2, 0, 1); index 13 is two full layers of 6 plus one, hence (0, 2, 1).
    /// </summary>
    public static TheoryData<int, Vector3> DefaultOffsets => new()
    {
        { 0, Vector3.Zero },
        { 1, new Vector3(0f, 0f, 1f) },
        { 2, new Vector3(1f, 0f, 0f) },
        { 5, new Vector3(2f, 0f, 1f) },
        { 6, new Vector3(0f, 1f, 0f) },
        { 13, new Vector3(0f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(DefaultOffsets))]
    public void TheDefaultLayoutFillsALineThenTheRowsThenTheLayersAbove(int index, Vector3 offset)
    {
        var stack = Place("", Vector3.Zero);

        Assert.Equal(offset, stack.GetItemOffset(index));
        // Indexes 6 and 13 above still got an offset, so the capacity doesn't limit GetItemOffset.
        Assert.Equal(6, stack.MaxCapacity);
    }

    [Fact]
    public void TheNextOffsetFollowsTheObjectsPiledSoFar()
    {
        var stack = Place(", \"itemSize\": [0.5, 0.25, 2], \"maxVerticalCapacity\": 4", Vector3.Zero);
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;

        Assert.Equal(Vector3.Zero, stack.GetItemOffset());
        stack.AddItem(a);
        stack.AddItem(b);
        stack.AddItem(a);
        Assert.Equal(new Vector3(0.5f, 0f, 2f), stack.GetItemOffset());
        stack.RemoveItem(a);
        // Removing an object listed twice takes out its first entry only.
        Assert.Equal([b, a], stack.Items);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), stack.GetItemOffset());
        Assert.Equal(24, stack.MaxCapacity);
    }

    [Fact]
    public void ACentredStackMovesBackByHalfItsRowsAndLinesAlongItsOwnAxes()
    {
        var stack = Place(", \"isCenteredX\": true, \"isCenteredZ\": true", new Vector3(10f, 0f, 10f), 90f);

        // Turned a quarter to the right, its right is -z and its forward +x: three rows of 1 and two lines of 1.
        var position = stack.Transform.Position;
        // The shift is half the distance between the first and last places: (2 - 1) / 2 = 0.5 back
        // along +x and (3 - 1) / 2 = 1 back along -z, giving 9.5 and 11.
        Assert.Equal(9.5f, position.X, 4);
        Assert.Equal(11f, position.Z, 4);
    }
}
