/*
 * Checks how SeeThrough occluders under one parent link to each other and share a group, and how
 * setting Size shapes the collider. The constructor registers a Walls prefab with children a and b
 * active and c inactive. Tests instantiate it and switch c on later to watch it join. Nothing is
 * stepped after that, so linking and opacity must take effect within the calls themselves.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>Occluders under one parent linking into one group, including one that is enabled later.</summary>
public sealed class SeeThroughLinkTests : IDisposable
{
    /// <summary>
    /// Template for one occluder, with NAME and ACTIVE replaced by the constructor. NAME also forms
    /// the roof's id, so occluder a hides #aroof and the ids stay distinct within the one prefab.
    /// Replace is case-sensitive and leaves the lower-case JSON keys alone.
    /// </summary>
    private const string Occluder = """
        {"name": "NAME", "active": ACTIVE, "components": [{"type": "SeeThrough", "renderersToHide": ["#NAMEroof"]}, {"type": "BoxCollider", "isTrigger": true}],
         "children": [{"name": "Roof", "components": [{"type": "MeshFilter", "primitive": "Cube"}, {"type": "MeshRenderer", "id": "NAMEroof", "material": "Materials/Roof"}]}]}
        """;

    private readonly GameRun _run = new();

    public SeeThroughLinkTests()
    {
        var children = string.Join(",", Occluder.Replace("NAME", "a").Replace("ACTIVE", "true"),
            Occluder.Replace("NAME", "b").Replace("ACTIVE", "true"), Occluder.Replace("NAME", "c").Replace("ACTIVE", "false"));
        _run.WithContent("Prefabs/Test/Walls", "{\"template\": {\"name\": \"Walls\", \"children\": [" + children + "]}}");
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The name must be that of a direct child of the walls.
    /// </summary>
    private static SeeThrough Wall(GameObject walls, string name) => walls.Transform.Find(name)!.GetComponent<SeeThrough>()!;

    [Fact]
    public void ASetLinksOnceIntoOneGroupAndAnOccluderEnabledLaterJoinsIt()
    {
        var walls = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Walls")!);
        var (a, b) = (Wall(walls, "a"), Wall(walls, "b"));
        // The inactive c is missing from the lists until it is switched on, and an occluder does
        // not list itself.
        Assert.Equal([b], a.LinkedSeeThroughs);
        Assert.Equal([a], b.LinkedSeeThroughs);
        Assert.Same(a.CurrentGroup, b.CurrentGroup);

        walls.Transform.Find("c")!.GameObject.SetActive(true);
        var c = Wall(walls, "c");

        Assert.Equal([b, c], a.LinkedSeeThroughs);
        Assert.Equal([a, c], b.LinkedSeeThroughs);
        // For the late joiner the count and the members are checked but not their order, unlike
        // for a and b.
        Assert.Equal(2, c.LinkedSeeThroughs.Count);
        Assert.Contains(a, c.LinkedSeeThroughs);
        Assert.Contains(b, c.LinkedSeeThroughs);
        Assert.Same(a.CurrentGroup, c.CurrentGroup);
        // The late joiner enters the existing group, and a stays its main script.
        Assert.Same(a, a.CurrentGroup!.MainScript);
    }

    [Fact]
    public void AnOccluderJoiningAGroupThatIsSeeThroughTurnsSeeThroughToo()
    {
        var walls = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Walls")!);
        var a = Wall(walls, "a");
        var activator = new GameObject("Activator").AddComponent<SeeThroughActivator>();
        // Puts the activator into the group directly, so no colliders have to overlap; Refresh
        // then brings the opacity to 0 without a step.
        a.CurrentGroup!.Add(a, activator);
        a.CurrentGroup.Refresh();
        Assert.Equal(0f, a.CurrentGroup.CurrentOpacity);

        walls.Transform.Find("c")!.GameObject.SetActive(true);

        var roof = walls.Transform.Find("c/Roof")!.GetComponent<MeshRenderer>()!;
        Assert.True(roof.SharedMaterial!.IsTransparent);
        // The roof must carry a separate transparent material. Changing the loaded asset itself
        // would affect everything else drawn with it.
        Assert.NotSame(Resources.Load<Material>("Materials/Roof"), roof.SharedMaterial);
    }

    [Fact]
    public void SettingTheSizeReachesTheBoxBackAlongTheViewToTheGroundBehind()
    {
        var walls = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Walls")!);
        var a = Wall(walls, "a");
        a.Transform.Position = new Vector3(0f, 2f, 0f);

        a.Size = new Vector2(3f, 1.5f);

        var box = a.GetComponent<BoxCollider>()!;
        // The box's own height plus the way down to the ground: from a height of 2, a view
        // slanting at 45 degrees travels 2 * 1.414 = 2.828 to reach zero, which makes the depth
        // about 4.328.
        var depth = 1.5f + 2f * MathF.Sqrt(2f);
        Assert.Equal(new Vector3(3f, 1.5f, depth), box.Size);
        // Half the height and half the depth, so the box starts at the local origin and extends up
        // and back from there.
        Assert.Equal(new Vector3(0f, 0.75f, depth / 2f), box.Center);
        Assert.Equal(new Vector2(3f, 1.5f), a.Size);
        // With no box set up on the object, the size reads as zero and does not throw.
        Assert.Equal(Vector2.Zero, new GameObject("Bare").AddComponent<SeeThrough>().Size);
    }
}
