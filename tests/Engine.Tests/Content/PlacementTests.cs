/*
 * Tests placing one prefab inside another, or inside a scene, through "use". A placement copies
 * the template, applies its overrides and appends its own components and children. The tests then
 * check three things: the copy has the new values, references by id lead into the copy, and the
 * source template is unchanged. Overrides find objects by a path of names, while references such
 * as "#oak/crown" follow ids.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class PlacementTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public PlacementTests()
    {
        EngineRuntime.BeginUnhostedRun();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Leaves holds two Contraptions so that an override needs an index to reach the second, and
    /// that one's health of 30 differs from the default 10, so a lost value would show.
    /// </summary>
    private const string Tree = """
        {"template": {"name": "Tree", "components": [{"type": "Contraption", "speed": 1}],
          "children": [{"name": "Trunk", "children": [{"name": "Leaves", "components": [
            {"type": "Contraption", "speed": 1},
            {"type": "Contraption", "id": "crown", "speed": 1, "vitals": {"health": 30}}]}]}]}}
        """;

    [Fact]
    public void PlacementCopiesTheTemplateWithOverridesAndAppendedParts()
    {
        // An override without a target applies to the placed root, here Oak. The entry for
        // "Trunk/Leaves" stands before the one that renames Trunk to Stem, so its path is read
        // while the old name still holds.
        _content.Write("Prefabs/Tree", Tree).Write("Prefabs/Grove", """
            {"template": {"name": "Grove", "children": [
              {"use": "Prefabs/Tree", "id": "oak", "name": "Oak", "position": [5, 0, 0],
               "overrides": [
                 {"target": "Trunk/Leaves", "component": "Contraption", "index": 1, "fields": {"speed": 7, "vitals": {"armor": 2}}},
                 {"target": "Trunk", "name": "Stem", "active": false},
                 {"component": "Contraption", "fields": {"enabled": false}}],
               "components": [{"type": "PlainMarker", "value": 3}],
               "children": [{"name": "Nest"}]},
              {"name": "Watcher", "components": [{"type": "ReferenceHolder", "target": "#oak", "contraption": "#oak/crown"}]}]}}
            """);

        var grove = Resources.Load<GameObject>("Prefabs/Grove")!;

        var oak = grove.Transform.GetChild(0);
        Assert.Equal(("Oak", new Vector3(5, 0, 0)), (oak.Name, oak.LocalPosition));
        Assert.False(oak.GetComponent<Contraption>()!.Enabled);
        Assert.Equal(3, oak.GetComponent<PlainMarker>()!.Value);
        // The template's own child keeps index 0, and the child added by the placement follows it.
        Assert.Equal(["Stem", "Nest"], new[] { oak.GetChild(0).Name, oak.GetChild(1).Name });
        Assert.False(oak.GetChild(0).GameObject.ActiveSelf);
        // Inactive objects must be included, because the override switched off Stem, the parent of
        // Leaves.
        var leaves = oak.GetChild(0).GetChild(0).GameObject.GetComponentsInChildren<Contraption>(includeInactive: true);
        Assert.Equal((1f, 7f), (leaves[0].Speed, leaves[1].Speed));
        // The override changes only the record member it names; the template's other value is copied through.
        Assert.Equal((30, 2f), (leaves[1].Vitals.Health, leaves[1].Vitals.Armor));

        var watcher = grove.Transform.GetChild(1).GetComponent<ReferenceHolder>()!;
        Assert.Same(oak.GameObject, watcher.Target);
        // The id "crown" is declared in the Tree prefab, but the reference must lead to the
        // component copied under Oak, not to the template's.
        Assert.Same(leaves[1], watcher.Contraption);

        var tree = Resources.Load<GameObject>("Prefabs/Tree")!;
        var original = tree.Transform.Find("Trunk/Leaves")!.GameObject.GetComponentsInChildren<Contraption>();
        // Speed 7 and armor 2 were set on the copy only, so the template still has speed 1 and the
        // default armor of 0.
        Assert.Equal((1f, 0f), (original[1].Speed, original[1].Vitals.Armor));
        Assert.True(tree.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void TemplatePlacedInASceneCarriesItsOwnPlacementIntoTheLiveWorld()
    {
        // Speed is set at three levels: 1 in Leaf, 2 in Branch and 3 in the scene. Turns is set
        // only in Branch, so it shows whether the middle level survives the outer override.
        _content
            .Write("Prefabs/Leaf", """{"template": {"name": "Leaf", "components": [{"type": "Contraption", "id": "part", "speed": 1}]}}""")
            .Write("Prefabs/Branch", """
                {"template": {"name": "Branch", "children": [
                  {"use": "Prefabs/Leaf", "id": "leaf", "overrides": [{"component": "Contraption", "fields": {"speed": 2, "turns": 5}}]}]}}
                """)
            .Write("Scenes/Garden", """
                {"objects": [
                  {"use": "Prefabs/Branch", "id": "branch", "overrides": [{"target": "Leaf", "component": "Contraption", "fields": {"speed": 3}}]},
                  {"name": "Gardener", "components": [{"type": "ReferenceHolder", "contraption": "#branch/leaf/part"}]}]}
                """);

        SceneManager.LoadSceneNow("Scenes/Garden");

        var branch = SceneRuntime.GetRoot(0);
        var part = branch.Transform.Find("Leaf")!.GetComponent<Contraption>()!;
        // The outermost speed wins with 3, and the 5 turns come through from Branch.
        Assert.Equal(("Branch", 3f, 5), (branch.Name, part.Speed, part.Turns));
        Assert.False(branch.IsTemplate);
        Assert.Same(part, SceneRuntime.GetRoot(1).GetComponent<ReferenceHolder>()!.Contraption);
        // The scene's override must stay in the live object, so the Branch template still reads 2.
        Assert.Equal(2f, Resources.Load<GameObject>("Prefabs/Branch")!.GetComponentInChildren<Contraption>()!.Speed);
    }
}
