/*
 * Checks how references written in content files, either "#id" for something in the same file or a
 * path to another file, end up as live objects in fields. Each test writes JSON through its own
 * ContentFolder, loads it with Resources.Load and compares object identity, because a reference
 * has to give the shared instance and not an equal copy. The constructor begins an unhosted run
 * and zeroes the static Swatch.Loads counter, so the count read by a test starts from a known
 * value.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class ReferenceTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ReferenceTests()
    {
        EngineRuntime.BeginUnhostedRun();
        Swatch.Loads = 0;
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void IdsNameObjectsAndComponentsAndAdaptToTheFieldsType()
    {
        // The references point forward: ids are known for the whole file before any field is read.
        _content.Write("Prefabs/Rig", """
            {"template": {"name": "Rig",
              "components": [{"type": "ReferenceHolder",
                "target": "#arm", "anchor": "#arm", "contraption": "#arm",
                "contraptions": ["#second", "#arm"], "anything": "#second"}],
              "children": [{"name": "Arm", "id": "arm", "components": [
                {"type": "Contraption", "speed": 1},
                {"type": "Contraption", "id": "second", "speed": 2}]}]}}
            """);

        var holder = Resources.Load<ReferenceHolder>("Prefabs/Rig")!;

        var arm = holder.Transform.GetChild(0).GameObject;
        var parts = arm.GetComponentsInChildren<Contraption>();
        Assert.Same(arm, holder.Target);
        Assert.Same(arm.Transform, holder.Anchor);
        // An object id in a component field picks the first matching component: "#arm" gives
        // parts[0] with speed 1, although parts[1] sits on the same object under its own id.
        Assert.Same(parts[0], holder.Contraption);
        Assert.Equal([parts[1], parts[0]], holder.Contraptions);
        Assert.Same(parts[1], holder.Anything);
    }

    [Fact]
    public void PathsGiveTheSharedTemplateAndAssetThatLoadingReturns()
    {
        _content
            .Write("Swatches/Red", """{"asset": {"$type": "Swatch", "colour": "#FF0000"}}""")
            .Write("Prefabs/Target", """{"template": {"name": "Target", "components": [{"type": "Contraption"}]}}""")
            .Write("Prefabs/Holder", """
                {"template": {"components": [{"type": "ReferenceHolder",
                  "prefab": "Prefabs/Target", "contraption": "Prefabs/Target", "swatch": "Swatches/Red"}]}}
                """)
            .Write("Recipes/Soup", """
                {"asset": {"$type": "Recipe", "base": "Swatches/Red", "result": "Prefabs/Target",
                  "options": ["Swatches/Red", null]}}
                """);

        var holder = Resources.Load<ReferenceHolder>("Prefabs/Holder")!;
        var recipe = Resources.Load<Recipe>("Recipes/Soup")!;

        var target = Resources.Load<GameObject>("Prefabs/Target")!;
        var red = Resources.Load<Swatch>("Swatches/Red")!;
        Assert.Same(target, holder.Prefab);
        Assert.Same(target.GetComponent<Contraption>(), holder.Contraption);
        Assert.Same(red, holder.Swatch);
        Assert.Same(red, recipe.Base);
        Assert.Same(target, recipe.Result);
        // A null in the JSON list keeps its place, so Options has two entries and not one.
        Assert.Equal(new Swatch?[] { red, null }, recipe.Options);
        Assert.Same(red, Resources.Load<DataAsset>("Swatches/Red"));
        Assert.Equal(("Red", 1f), (red.Name, red.Colour.R));
        // Red is reached through two path fields, a list entry and two direct loads, yet the
        // counter stops at 1.
        Assert.Equal(1, Swatch.Loads);
    }

    [Fact]
    public void LongChainsOfPathsLoadAndAssetsPrepareOnlyOnceTheWholeChainIsSet()
    {
        const int length = 2000;
        // Writes L0 to L1998, each naming the next file; the last one is written after the loop
        // without a "next", which ends the chain. With $$$ only triple braces are holes, so the
        // JSON's own braces stay literal.
        for (var i = 0; i + 1 < length; i++)
            _content.Write($"Links/L{i}", $$$"""{"asset": {"$type": "ChainLink", "next": "Links/L{{{i + 1}}}"}}""");
        _content.Write($"Links/L{length - 1}", """{"asset": {"$type": "ChainLink"}}""");

        var first = Resources.Load<ChainLink>("Links/L0")!;

        // 2000 files have 1999 links between them, and L0's Reach must equal that number.
        Assert.Equal(length - 1, first.Reach);
    }

    [Fact]
    public void TemplatesMayReferToEachOtherByPath()
    {
        _content
            .Write("Prefabs/Ping", """{"template": {"name": "Ping", "components": [{"type": "ReferenceHolder", "prefab": "Prefabs/Pong"}]}}""")
            .Write("Prefabs/Pong", """{"template": {"name": "Pong", "components": [{"type": "ReferenceHolder", "prefab": "Prefabs/Ping"}]}}""");

        var ping = Resources.Load<ReferenceHolder>("Prefabs/Ping")!;
        var pong = Resources.Load<ReferenceHolder>("Prefabs/Pong")!;

        // Ping needs Pong and Pong needs Ping, so loading can finish only if an object can be
        // referred to before its own fields are all set.
        Assert.Same(pong.GameObject, ping.Prefab);
        Assert.Same(ping.GameObject, pong.Prefab);
    }
}
