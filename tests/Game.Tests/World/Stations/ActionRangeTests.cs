/*
 * Places one ActionRange on a sphere trigger and ActionRangeTargets on box triggers, then moves,
 * disables or destroys them and checks the lists that both sides keep. MakeRange and MakeTarget
 * attach listeners that write to the shared _heard list, as in "range+Chest" or "target-Chest", so
 * a single list shows the order across both sides. Tests call Step after a change and before
 * checking it, and clear _heard to look at one change alone.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>A reach and the targets it finds, on a bare scene: who joins, who leaves, and in which order they hear of it.</summary>
public sealed class ActionRangeTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<string> _heard = new();

    public ActionRangeTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>A reach of radius 1 at the origin, on a kinematic body so it meets triggers that ride on nothing.</summary>
    private ActionRange MakeRange()
    {
        var owner = new GameObject("Range");
        owner.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = owner.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        var range = owner.AddComponent<ActionRange>();
        // Listeners are attached before the host is stepped, so the first contact is heard as
        // well.
        range.TargetEntered += (_, target) => _heard.Add("range+" + target.GameObject.Name);
        range.TargetExited += (_, target) => _heard.Add("range-" + target.GameObject.Name);
        return range;
    }

    /// <summary>A target at <paramref name="position"/> made of <paramref name="boxes"/> small trigger boxes.</summary>
    private ActionRangeTarget MakeTarget(string name, Vector3 position, int boxes = 1, bool enabled = true)
    {
        var owner = new GameObject(name);
        owner.Transform.Position = position;
        for (var i = 0; i < boxes; i++)
        {
            var box = owner.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.2f);
            // Boxes 0.2 wide are set 0.1 apart and so overlap. For the chest at x = 0.5 the two
            // centres lie at 0.5 and 0.6, both within the reach of 1.
            box.Center = new Vector3(0.1f * i, 0f, 0f);
        }
        var target = owner.AddComponent<ActionRangeTarget>();
        target.Enabled = enabled;
        target.TargetEntered += (_, t) => _heard.Add("target+" + t.GameObject.Name);
        target.TargetExited += (_, t) => _heard.Add("target-" + t.GameObject.Name);
        return target;
    }

    private void Step() => _run.Host.Step(2);

    [Fact]
    public void ATargetTouchingARangeWithTwoCollidersJoinsItOnceAndLeavesItOnce()
    {
        var range = MakeRange();
        var target = MakeTarget("Chest", new Vector3(0.5f, 0f, 0f), boxes: 2);
        // The rock stays where a new object starts, as the range does, so they overlap. It has a
        // trigger but no ActionRangeTarget, and so must not appear among the targets.
        var elsewhere = new GameObject("Rock").AddComponent<BoxCollider>();
        elsewhere.IsTrigger = true;
        Step();

        Assert.Equal(new[] { target }, range.Targets);
        Assert.Equal(new[] { range }, target.EnteredActionRanges);
        Assert.Equal(new[] { "range+Chest", "target+Chest" }, _heard);
        Assert.True(ActionRange.TryGetFrom(range.GetComponent<Collider>()!, out var found) && ReferenceEquals(found, range));
        Assert.False(ActionRange.TryGetFrom(elsewhere, out _));
        Assert.True(range.IsSelf(range.GetComponent<Collider>()!));
        Assert.False(range.IsSelf(elsewhere));

        _heard.Clear();
        // At x = 5 both boxes are well outside the radius of 1. Two contacts end, yet each side
        // must report one exit, the range first.
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        Step();
        Assert.Empty(range.Targets);
        Assert.Empty(target.EnteredActionRanges);
        Assert.Equal(new[] { "range-Chest", "target-Chest" }, _heard);
    }

    [Fact]
    public void SwitchingARangeOffLetsEveryTargetGoLastFirstAndSwitchingItOnFindsThemAgain()
    {
        var range = MakeRange();
        var first = MakeTarget("First", new Vector3(0.3f, 0f, 0f));
        // Stepping after each target fixes the order of joining. Made together, they would be met
        // in whatever order the physics reports them.
        Step();
        var second = MakeTarget("Second", new Vector3(-0.3f, 0f, 0f));
        Step();
        var third = MakeTarget("Third", new Vector3(0f, 0f, 0.3f));
        Step();
        Assert.Equal(new[] { first, second, third }, range.Targets);
        _heard.Clear();

        range.Enabled = false;
        Step();
        // The order is the reverse of joining, and no "target-" line appears: the targets' own
        // listeners hear nothing when the range is switched off.
        Assert.Equal(new[] { "range-Third", "range-Second", "range-First" }, _heard);
        Assert.Empty(range.Targets);
        Assert.Empty(first.EnteredActionRanges);
        // Disabling the range takes its collider out as well, so nothing can touch it until it is
        // enabled again.
        Assert.False(range.GetComponent<Collider>()!.Enabled);

        _heard.Clear();
        range.Enabled = true;
        Step();
        Assert.Equal(3, range.Targets.Count);
        // All three are found in the same stretch of frames here, so the count is checked and not
        // the order.
        Assert.Equal(3, _heard.Count(line => line.StartsWith("range+", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASwitchedOffTargetJoinsNothingAndSwitchingOneOffInsideEndsItsRangesQuietlyOnItsOwnSide()
    {
        var range = MakeRange();
        var off = MakeTarget("Off", new Vector3(0.3f, 0f, 0f), enabled: false);
        Step();
        Assert.Empty(range.Targets);
        Assert.Empty(off.EnteredActionRanges);
        Assert.Empty(_heard);

        var on = MakeTarget("On", new Vector3(-0.3f, 0f, 0f));
        Step();
        _heard.Clear();
        on.Enabled = false;
        Step();
        Assert.Empty(range.Targets);
        Assert.Empty(on.EnteredActionRanges);
        // Only the range reports the exit. A target that moves away instead would add "target-On"
        // after it.
        Assert.Equal(new[] { "range-On" }, _heard);
    }

    [Fact]
    public void ATargetDestroyedInsideLeavesTheRangeAndADestroyedRangeIsForgotten()
    {
        var range = MakeRange();
        var target = MakeTarget("Padlock", new Vector3(0.3f, 0f, 0f));
        Step();
        _heard.Clear();

        EngineObject.Destroy(target.GameObject);
        Step();
        Assert.Empty(range.Targets);
        // Its colliders go first, so the target hears them part as any leaving and tells its own listeners too.
        Assert.Equal(new[] { "range-Padlock", "target-Padlock" }, _heard);

        EngineObject.Destroy(range.GameObject);
        Step();
        // The lookup belongs to the type and not to one range, so an entry left behind would
        // outlive the destroyed object.
        Assert.Empty(ActionRange.ColliderToActionRanges);
    }
}
