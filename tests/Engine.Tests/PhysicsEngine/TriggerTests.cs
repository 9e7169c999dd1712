/*
 * Checks when trigger enter and exit events are sent, to whom and in what order. A test places
 * colliders, attaches recorders that write to the shared log, moves or switches something, steps
 * the host and compares the log with the expected lines. Line order matters in most of these
 * comparisons: within a pair, the side created first is expected to speak first. Nothing is heard
 * until the host has stepped, except the exits sent when a collider leaves the world.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty without
    /// being cleared.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The zone has no body and spans -1 to 1 on each axis; the visitor is a solid sphere of radius
    /// 0.25 on a kinematic body. On the x axis they therefore touch while the visitor's centre is
    /// within 1.25 of the origin. The zone is created first, which is why its line comes first in
    /// the expected logs.
    /// </summary>
    private (BoxCollider Zone, SphereCollider Visitor) ZoneAndVisitor(Vector3 visitorAt)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var visitor = Sphere("visitor", visitorAt, 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        return (zone, visitor);
    }

    [Fact]
    public void ABodyPassingThroughAZoneEntersOnceThenExitsOnceAndBothSidesHear()
    {
        var (_, visitor) = ZoneAndVisitor(new Vector3(-3f, 0f, 0f));

        var frames = new List<int>();
        // The visitor goes from x = -3 to 3 in steps of 0.1, so it reaches the zone after about 18
        // moves and is clear of it after about 43. That leaves many steps inside, where a repeated
        // enter would show up.
        for (var i = 0; i < 60; i++)
        {
            visitor.Transform.Position += new Vector3(0.1f, 0f, 0f);
            var before = _log.Count;
            Host.Step();
            if (_log.Count != before)
                frames.Add(i);
        }

        Assert.Equal(["zone enter visitor", "visitor enter zone", "zone exit visitor", "visitor exit zone"], _log);
        // The log may grow in two steps only: both sides must hear the enter in one step and the
        // exit in another.
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void ASwitchedOffBehaviourHearsNeitherEnterNorExitWhileTheOtherSideDoes()
    {
        var (zone, visitor) = ZoneAndVisitor(new Vector3(-3f, 0f, 0f));
        // Only the recorder is switched off. The zone's collider stays active, so the pair is
        // still found and the visitor still hears both events.
        zone.GetComponent<TriggerRecorder>()!.Enabled = false;

        for (var i = 0; i < 60; i++)
        {
            visitor.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(["visitor enter zone", "visitor exit zone"], _log);
    }

    [Theory]
    [InlineData("deactivate visitor")]
    [InlineData("destroy visitor")]
    [InlineData("disable visitor collider")]
    [InlineData("deactivate zone")]
    [InlineData("destroy zone")]
    public void LeavingTheWorldInsideAZoneSendsExitToBothSidesAtOnce(string how)
    {
        var (zone, visitor) = ZoneAndVisitor(Vector3.Zero);
        Host.Step(2);
        Assert.Equal(["zone enter visitor", "visitor enter zone"], _log);
        // Clearing the log leaves only what the departure itself sends.
        _log.Clear();

        switch (how)
        {
            case "deactivate visitor": visitor.GameObject.SetActive(false); break;
            case "destroy visitor": EngineObject.DestroyImmediate(visitor.GameObject); break;
            case "disable visitor collider": visitor.Enabled = false; break;
            case "deactivate zone": zone.GameObject.SetActive(false); break;
            case "destroy zone": EngineObject.DestroyImmediate(zone.GameObject); break;
        }

        // No step runs between the switch and this check, so the exits must be sent during the
        // call that removes the object or collider. The order of the two sides is left open here,
        // hence the count and two lookups instead of one list.
        Assert.Equal(2, _log.Count);
        Assert.Contains("zone exit visitor", _log);
        Assert.Contains("visitor exit zone", _log);
        // Further steps must not send the exit again for a pair that has already ended.
        Host.Step(3);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void EnablingAColliderInsideAZoneSendsEnterAtTheNextStep()
    {
        var (_, visitor) = ZoneAndVisitor(Vector3.Zero);
        // Disabled before the first step, the collider has never met the zone, so the log stays
        // empty even though the two overlap.
        visitor.Enabled = false;
        Host.Step(3);
        Assert.Empty(_log);

        visitor.Enabled = true;
        Host.Step(2);

        Assert.Equal(["zone enter visitor", "visitor enter zone"], _log);
    }

    [Fact]
    public void ReactivatingAnObjectInsideAZoneEntersAgain()
    {
        var (_, visitor) = ZoneAndVisitor(Vector3.Zero);
        Host.Step(2);
        // Both switches fall between two steps. The pair must still end and begin anew, rather
        // than pass as one that never parted.
        visitor.GameObject.SetActive(false);
        visitor.GameObject.SetActive(true);
        Host.Step(2);

        Assert.Equal(["zone enter visitor", "visitor enter zone", "zone exit visitor", "visitor exit zone", "zone enter visitor", "visitor enter zone"], _log);
    }

    [Fact]
    public void ATriggerMeetingATriggerCounts()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var sensor = Sphere("sensor", new Vector3(0.5f, 0f, 0f), 0.5f, trigger: true);
        Body(sensor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, sensor);

        Host.Step(2);

        Assert.Equal(2, _log.Count);
        Assert.Contains("zone enter sensor", _log);
        Assert.Contains("sensor enter zone", _log);
    }

    [Fact]
    public void TwoStillCollidersWithoutABodyNeverTrigger()
    {
        // Neither object has a rigidbody, so this overlap sends nothing, although one side is a
        // trigger and the two share a centre.
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var rock = Sphere("rock", Vector3.Zero, 0.5f);
        TriggerRecorder.Attach(_log, zone, rock);

        Host.Step(3);

        Assert.Empty(_log);
    }

    [Fact]
    public void TheEventsReachTheRigidBodysObjectAsWellAsTheCollidersChild()
    {
        // The zone gets no recorder, so the log holds only the cart's side of the pair.
        Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var cart = new GameObject("cart");
        var rb = cart.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var wheel = new GameObject("wheel").AddComponent<SphereCollider>();
        wheel.Radius = 0.3f;
        wheel.Transform.SetParent(cart.Transform);
        cart.Transform.Position = new Vector3(0.2f, 0f, 0f);
        TriggerRecorder.Attach(_log, wheel);
        // The collider sits on the child and the body on the parent. One enter is written by both
        // recorders, first on the collider's own object and then on the body's.
        cart.AddComponent<TriggerRecorder>().Log = _log;

        Host.Step(2);

        Assert.Equal(["wheel enter zone", "cart enter zone"], _log);
        Assert.Same(rb, wheel.AttachedRigidbody);
    }

    [Fact]
    public void ACharacterControllerWalkingThroughAZoneIsSeen()
    {
        Ground();
        // The zone covers z from 2 to 4. The first walk has to end inside it and the second beyond
        // it, so that enter and exit can be checked apart.
        var zone = Box("zone", new Vector3(0f, 1f, 3f), new Vector3(2f), trigger: true);
        var cc = Controller(Vector3.Zero);
        TriggerRecorder.Attach(_log, zone, cc);

        Walk(cc, new Vector3(0f, 0f, 3f), 1f);
        Assert.Equal(["zone enter walker", "walker enter zone"], _log);
        Walk(cc, new Vector3(0f, 0f, 3f), 1.5f);

        Assert.Equal(["zone enter walker", "walker enter zone", "zone exit walker", "walker exit zone"], _log);
    }

    [Fact]
    public void LayersThatDoNotCollideDoNotTrigger()
    {
        // The list names Default with Default and Ghost with Ghost but not the mixed pair, so
        // layers 0 and 1 ignore each other. It has to be written before the name Ghost is looked
        // up.
        WriteContent("Settings/Layers", """{"layers": ["Default", "Ghost"], "collisions": [["Default", "Default"], ["Ghost", "Ghost"]]}""");
        var (_, visitor) = ZoneAndVisitor(Vector3.Zero);
        visitor.GameObject.Layer = LayerMask.NameToLayer("Ghost");

        Host.Step(3);

        Assert.Empty(_log);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 1));
        // Nothing moves after this. Letting the layers collide is enough for the standing overlap
        // to send its two enter lines.
        Physics.IgnoreLayerCollision(0, 1, false);
        Host.Step(2);
        Assert.Equal(2, _log.Count);
    }

    [Theory]
    [InlineData("Default", "Default", false, true)]
    [InlineData("Default", "Default", true, true)]
    [InlineData("Ghost", "Ghost", true, true)]
    [InlineData("Default", "Ghost", false, false)]
    [InlineData("Ghost", "Default", true, false)]
    public void TwoCarriedTriggersMeetOnceAndPartOnceWhenTheirLayersCollide(string layerA, string layerB, bool bFirst, bool meet)
    {
        WriteContent("Settings/Layers", """{"layers": ["Default", "Ghost"], "collisions": [["Default", "Default"], ["Ghost", "Ghost"]]}""");
        SphereCollider Carried(string name, Vector3 at, string layer)
        {
            var sphere = Sphere(name, at, 0.5f, trigger: true);
            sphere.GameObject.Layer = LayerMask.NameToLayer(layer);
            Body(sphere, kinematic: true);
            return sphere;
        }
        // Creation order is the thing under test: b is made here when it has to be the older one,
        // and otherwise only after a.
        var b = bFirst ? Carried("b", new Vector3(0.6f, 0f, 0f), layerB) : null;
        var a = Carried("a", Vector3.Zero, layerA);
        b ??= Carried("b", new Vector3(0.6f, 0f, 0f), layerB);
        // Recorders go on a first in both cases, so a log that starts with b shows that the order
        // follows the colliders and not the recorders.
        TriggerRecorder.Attach(_log, a, b);
        var (older, younger) = bFirst ? ("b", "a") : ("a", "b");

        Host.Step(3);
        // Centres 0.6 apart overlap because the radii add up to 1; at 3 apart the pair has to
        // part.
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.Step(3);

        string[] heard = meet
            ? [$"{older} enter {younger}", $"{younger} enter {older}", $"{older} exit {younger}", $"{younger} exit {older}"]
            : [];
        Assert.Equal(heard, _log);
    }

    [Fact]
    public void ZonesOverlappingInACrowdEnterInTheOrderTheyWereSwitchedOn()
    {
        // Three carried zones all overlapping, and a still one over them: each pair is heard once,
        // older side first, in the order the zones were switched on.
        var zones = new Collider[4];
        zones[0] = Box("still", Vector3.Zero, new Vector3(4f), trigger: true);
        for (var i = 1; i < zones.Length; i++)
        {
            // The centres lie at 0.3, 0.6 and 0.9. Even the outer two are 0.6 apart, less than the
            // 1.0 of both radii, so all three overlap.
            zones[i] = Sphere($"carried {i}", new Vector3(0.3f * i, 0f, 0f), 0.5f, trigger: true);
            Body(zones[i], kinematic: true);
        }
        TriggerRecorder.Attach(_log, zones);

        Host.Step(2);

        // Four zones make six pairs and so twelve lines. Pairs are sorted by their older side and
        // then by their younger: the still zone's three come first, then 1 with 2, 1 with 3 and 2
        // with 3.
        Assert.Equal(
        [
            "still enter carried 1", "carried 1 enter still", "still enter carried 2", "carried 2 enter still",
            "still enter carried 3", "carried 3 enter still", "carried 1 enter carried 2", "carried 2 enter carried 1",
            "carried 1 enter carried 3", "carried 3 enter carried 1", "carried 2 enter carried 3", "carried 3 enter carried 2",
        ], _log);
    }
}
