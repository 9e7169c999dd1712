/*
 * Checks how a template file becomes a GameObject tree: which JSON forms the field types accept,
 * how keys find fields, and what repeated loads, instantiation and a reset give back. Tests write
 * JSON through ContentFolder and load it with Resources.Load, which returns the root object or a
 * component on it, depending on the type asked for. The constructor begins an unhosted run and
 * clears the static WakeRecorder.Log, which the waking tests compare from empty. Loaded templates
 * stay outside the scene, and it is an instantiated copy that wakes.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using EngineColor = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.EngineTests.Content;

public sealed class TemplateLoadingTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public TemplateLoadingTests()
    {
        EngineRuntime.BeginUnhostedRun();
        WakeRecorder.Log.Clear();
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TemplateBuildsItsTreeComponentsAndEveryKindOfValue()
    {
        _content.Write("Prefabs/Machine", """
            // comments and trailing commas are allowed
            {
              "template": {
                "name": "Machine", "tag": "Player", "layer": 3, "static": true,
                "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                "components": [
                  {
                    "type": "Contraption", "enabled": false,
                    "speed": 2.5, "turns": 4, "axis": {"y": 1}, "size": [3, 4], "tilt": [0, 0, 0, 2],
                    "tint": "#FF8000", "shade": "Blue", "sides": "North|West",
                    "steps": [1, 2, 3], "labels": ["a", "b"],
                    "vitals": {"armor": 1.5, "reach": {"cells": 2, "offset": [0.5, 1]}},
                    "effects": [{"$type": "BurnEffect", "damage": 3, "duration": 1}, {"$type": "SlowEffect"}],
                    "main": {"$type": "SlowEffect", "factor": 0.25},
                  },
                ],
                "children": [
                  {"name": "Arm", "active": false, "children": [{"name": "Hand", "position": [0, 1, 0]}]},
                  {"name": "Leg"},
                ],
              },
            }
            """);

        var root = Resources.Load<GameObject>("Prefabs/Machine")!;

        Assert.Equal(("Machine", "Player", 3, true), (root.Name, root.Tag, root.Layer, root.IsStatic));
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // The file gives rotation as Euler angles in degrees, so 90 comes back as a yaw of 90.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(["Arm", "Leg"], [root.Transform.GetChild(0).Name, root.Transform.GetChild(1).Name]);
        var arm = root.Transform.GetChild(0);
        Assert.False(arm.GameObject.ActiveSelf);
        // The hand sits one unit up, under a root scaled by two: the hierarchy is linked, not just listed.
        var hand = arm.GetChild(0);
        Assert.Equal("Hand", hand.Name);
        // Arm has no offset of its own, so Hand is at (1, 2, 3) + 2 * (0, 1, 0) = (1, 4, 3). The
        // root's 90 degree yaw turns about Y and leaves that offset alone, and the inactive Arm in
        // between still passes the position on.
        Assert.True(Vector3.Distance(new Vector3(1, 4, 3), hand.Position) < 1e-4f);

        var c = root.GetComponent<Contraption>()!;
        Assert.False(c.Enabled);
        Assert.Equal((2.5f, 4), (c.Speed, c.Turns));
        // Axis names only "y", and the missing members stay zero. Four numbers for tilt are the
        // quaternion's own parts, and [0, 0, 0, 2] is brought to unit length, which makes it the
        // identity.
        Assert.Equal((Vector3.UnitY, new Vector2(3, 4), Quaternion.Identity), (c.Axis, c.Size, c.Tilt));
        // Two hex digits per channel: FF is 255/255, 80 is 128/255 and 00 is zero. Without a
        // fourth pair, alpha is 1.
        Assert.Equal(new EngineColor(1f, 128 / 255f, 0f, 1f), c.Tint);
        Assert.Equal((Shade.Blue, Sides.North | Sides.West), (c.Shade, c.Sides));
        Assert.Equal([1, 2, 3], c.Steps);
        Assert.Equal(["a", "b"], c.Labels);
        // A record is read over the field's own value, so members the file leaves out keep their defaults.
        Assert.Equal((10, 1.5f, 2, new Vector2(0.5f, 1)), (c.Vitals.Health, c.Vitals.Armor, c.Vitals.Reach.Cells, c.Vitals.Reach.Offset));
        // "$type" picks the class for an element, so one list can hold different effects.
        var burn = Assert.IsType<BurnEffect>(c.Effects[0]);
        Assert.Equal((3f, 1f), (burn.Damage, burn.Duration));
        // No factor is written for this entry, so 0.5 is the default it keeps, while the main
        // effect replaces it with 0.25.
        Assert.Equal(0.5f, Assert.IsType<SlowEffect>(c.Effects[1]).Factor);
        Assert.Equal(0.25f, Assert.IsType<SlowEffect>(c.Main).Factor);
    }

    /// <summary>
    /// Rows hold a field key, the JSON text for its value and the expected result. Object members
    /// may be in either case, and missing ones are zero. Three numbers for tilt are Euler degrees,
    /// unlike the four-number form. Eight hex digits carry alpha in the last pair, and a
    /// three-number colour gets alpha 1. Enums accept a number or a name in any case; flags may
    /// have spaces around the bar, and 6 is East and South combined.
    /// </summary>
    public static TheoryData<string, string, object> ValueForms => new()
    {
        { "axis", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "axis", "{\"X\": 1, \"z\": 3}", new Vector3(1, 0, 3) },
        { "grid", "[3, -4]", new Vector2Int(3, -4) },
        { "grid", "{\"y\": 2}", new Vector2Int(0, 2) },
        { "tilt", "[90, 0, 0]", Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) },
        { "tint", "\"#00FF0080\"", new EngineColor(0f, 1f, 0f, 128 / 255f) },
        { "tint", "[0.25, 0.5, 1]", new EngineColor(0.25f, 0.5f, 1f, 1f) },
        { "tint", "[0.25, 0.5, 1, 0]", new EngineColor(0.25f, 0.5f, 1f, 0f) },
        { "shade", "1", Shade.Green },
        { "shade", "\"green\"", Shade.Green },
        { "sides", "\"East | South\"", Sides.East | Sides.South },
        { "sides", "6", Sides.East | Sides.South },
    };

    [Theory]
    [MemberData(nameof(ValueForms))]
    public void ValuesAcceptEachOfTheirWrittenForms(string key, string json, object expected)
    {
        // The JSON text is spliced in as it stands, which is why string rows carry their own
        // escaped quotes.
        _content.Write("Prefabs/Value", $$$"""{"template": {"components": [{"type": "Contraption", "{{{key}}}": {{{json}}}}]}}""");

        var c = Resources.Load<Contraption>("Prefabs/Value")!;

        // Keys are written in lower case but reflection is case-sensitive, so "tint" is turned
        // into "Tint" before the lookup.
        var actual = typeof(Contraption).GetField(char.ToUpperInvariant(key[0]) + key[1..])!.GetValue(c);
        // Building a quaternion from angles leaves rounding errors, so exact equality would be too
        // strict. For unit quaternions a dot product near 1 means nearly the same rotation; the
        // negated quaternion would give -1 and fail here.
        if (expected is Quaternion q)
            Assert.True(Quaternion.Dot(q, (Quaternion)actual!) > 0.99999f, $"{actual} is not {q}");
        else
            Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("turns")]
    [InlineData("Turns")]
    [InlineData("_turns")]
    public void KeyNamesAFieldWithOrWithoutItsUnderscoreInEitherFirstLetterCase(string key)
    {
        _content.Write("Prefabs/Keys", $$$"""{"template": {"components": [{"type": "Contraption", "{{{key}}}": 7}]}}""");

        Assert.Equal(7, Resources.Load<Contraption>("Prefabs/Keys")!.Turns);
    }

    [Fact]
    public void EachPathLoadsOnceAndComponentTypesGiveTheRootsComponent()
    {
        _content.Write("Prefabs/Box", """{"template": {"name": "Box", "components": [{"type": "PlainMarker", "value": 4}]}}""");

        var root = Resources.Load<GameObject>("Prefabs/Box")!;

        Assert.Same(root, Resources.Load<GameObject>("Prefabs/Box"));
        Assert.Same(root.GetComponent<PlainMarker>(), Resources.Load<PlainMarker>("Prefabs/Box"));
        Assert.Same(root.Transform, Resources.Load<Transform>("Prefabs/Box"));
        // A missing file gives null here, whereas loading a missing scene throws.
        Assert.Null(Resources.Load<GameObject>("Prefabs/Missing"));
        Assert.Equal(4, root.GetComponent<PlainMarker>()!.Value);
    }

    [Fact]
    public void TemplatesNeverWakeAndSceneSearchesNeverFindThem()
    {
        _content.Write("Prefabs/Sleeper", """{"template": {"name": "Sleeper", "children": [{"name": "Inner", "components": [{"type": "WakeRecorder"}]}]}}""");

        var root = Resources.Load<GameObject>("Prefabs/Sleeper")!;

        Assert.True(root.IsTemplate);
        // Proves that the recorder was built; otherwise the null search and the empty log below
        // would show nothing.
        Assert.NotNull(root.GetComponentInChildren<WakeRecorder>());
        // Inactive objects are included, so the null result cannot be put down to the object
        // merely being inactive.
        Assert.Null(EngineObject.FindFirstObjectOfType<WakeRecorder>(includeInactive: true));
        Assert.Empty(WakeRecorder.Log);
        Assert.Equal(0, SceneRuntime.RootCount);
    }

    [Fact]
    public void InstantiatingALoadedTemplateWakesAnIndependentCopy()
    {
        _content.Write("Prefabs/Pair", """
            {"template": {"name": "Pair", "components": [{"type": "WakeRecorder", "peer": "#other"}],
              "children": [{"name": "Other", "components": [{"type": "WakeRecorder", "id": "other"}]}]}}
            """);
        var template = Resources.Load<WakeRecorder>("Prefabs/Pair")!;

        // Passing a component copies its whole object with the children and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(template);

        // The log was empty until the copy was made, so these four entries come from the copy and
        // none from loading the template.
        Assert.Equal(["Pair.Awake peer=Other", "Pair.OnEnable", "Other.Awake peer=none", "Other.OnEnable"], WakeRecorder.Log);
        // A reference that stays inside the template is redirected to the copy's own child.
        // Keeping the template's peer would tie every copy to one shared object.
        Assert.Same(copy.Transform.GetChild(0).GetComponent<WakeRecorder>(), copy.Peer);
        Assert.NotSame(template.Peer, copy.Peer);
    }

    [Fact]
    public void ResetForgetsWhatWasLoaded()
    {
        _content.Write("Prefabs/Box", """{"template": {"name": "Old"}}""");
        var old = Resources.Load<GameObject>("Prefabs/Box")!;
        _content.Write("Prefabs/Box", """{"template": {"name": "New"}}""");

        // The file has already been rewritten, but a path loads once, so without this call the
        // next Load would return the "Old" root again.
        Resources.Reset();

        var fresh = Resources.Load<GameObject>("Prefabs/Box")!;
        Assert.NotSame(old, fresh);
        Assert.Equal("New", fresh.Name);
    }
}
