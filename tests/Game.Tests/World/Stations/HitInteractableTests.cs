/*
 * Puts a fighter and a hittable station on a bare ground and checks when the fighter's attack loop
 * starts and stops. Chopper builds the fighter and logs the time of each executing step in
 * _executions, while Station and Hittable build a root with a trigger target below it. The
 * constructor starts the ground before a test places anything on it. The tests then begin a use,
 * move the station, step the clock and compare counts of logged attacks.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Hits;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>
/// A fighter using a hittable station on a bare ground: its reach comes on with the use, and it attacks with its
/// first action again and again while a hittable target stands in that reach.
/// </summary>
public sealed class HitInteractableTests : IDisposable
{
    /// <summary>
    /// Written into the ability's _recoveringDuration. Recoveries of 0.2 s alone would let ten
    /// attacks fit in 2 s, so a test asking for four leaves room for the other action steps.
    /// </summary>
    private const float Swing = 0.2f;

    private readonly AreaGround _ground = new();
    private readonly List<float> _executions = new();

    public HitInteractableTests()
    {
        _ground.WithArea("Blow", "");
        _ground.Start();
    }

    public void Dispose() => _ground.Dispose();

    private void Step(double seconds) => _ground.Run.Host.StepSeconds(seconds);

    /// <summary>A fighter at the origin with a reach of radius 1.5 (off until a use switches it on) and one quick ability.</summary>
    private GameCharacter Chopper()
    {
        var actor = Fighters.Make("Chopper", BattleActorTeam.Player, equip: body =>
        {
            // The reach is switched off before its body, sphere and range are added, so it plays
            // no part until a use activates it.
            var reach = new GameObject("Reach");
            reach.Transform.SetParent(body.Transform, worldPositionStays: false);
            reach.SetActive(false);
            reach.AddComponent<Rigidbody>().IsKinematic = true;
            var sphere = reach.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 1.5f;
            var range = reach.AddComponent<ActionRange>();
            var character = body.AddComponent<GameCharacter>();
            // The range is handed over by member name, so renaming _actionRange breaks this helper
            // at run time and not at compile time.
            Abilities.Set(character, "_actionRange", range);
        });
        actor.GameObject.Layer = Layer.CharacterPhysicDefault;
        Abilities.Give(actor, ("_recoveringDuration", Swing));
        // Counting one step kind gives one entry per attack, though an action passes through
        // several steps.
        actor.ActionStepChanged += (_, action, _) =>
        {
            if (action.Step == ActionStep.Executing)
                _executions.Add(Engine.Timing.Time.CurrentTime);
        };
        _ground.Run.Host.Step();
        return actor.GetComponent<GameCharacter>()!;
    }

    /// <summary>A station whose target, a small trigger box on a kinematic body, stands at <paramref name="position"/>.</summary>
    private static ProbeHitStation Station(Vector3 position) => (ProbeHitStation)Hittable<ProbeHitStation>(position);

    private static Behaviour Hittable<T>(Vector3 position) where T : Behaviour
    {
        var root = new GameObject(typeof(T).Name);
        // The root stays inactive until its parts and links are in place, so the station comes
        // alive with its target and collider already set.
        root.SetActive(false);
        root.Transform.Position = position;
        var targetObject = new GameObject("Target") { Layer = Layer.CharacterPhysicPassAll };
        targetObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        targetObject.AddComponent<Rigidbody>().IsKinematic = true;
        var box = targetObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f);
        var target = targetObject.AddComponent<ActionRangeTarget>();
        var station = root.AddComponent<T>();
        // Another behaviour gets no link to the target, which leaves a target in the scene that
        // belongs to no hittable station.
        if (station is BattleHitInteractable)
        {
            Abilities.Set(station, "_actionRangeTarget", target);
            Abilities.Set(station, "_actionRangeCollider", box);
        }
        root.SetActive(true);
        return station;
    }

    [Fact]
    public void TheUserAttacksAgainAndAgainWhileAHittableTargetStaysInItsReachAndStopsWhenItLeaves()
    {
        var chopper = Chopper();
        var range = chopper.ActionRange!;
        // The target stands 1 away, within the 1.5 radius, yet nothing happens for half a second
        // because the reach is still off.
        var station = Station(new Vector3(1f, 0f, 0f));
        Step(0.5);
        Assert.Empty(_executions);

        station.OnBeginInteract(chopper);
        Assert.True(range.GameObject.ActiveSelf);
        Step(2);
        Assert.Equal(1, station.TargetCounts[range]);
        Assert.True(_executions.Count >= 4, $"{_executions.Count} attacks in 2 s");

        // At 6 away the target is far outside the reach. The use itself goes on, so the attacks
        // stop for want of a target.
        station.Transform.Position = new Vector3(6f, 0f, 0f);
        Step(0.5);
        Assert.Empty(station.TargetCounts);
        // The count is taken half a second after the move, so an attack already under way can
        // finish without failing the comparison.
        var stopped = _executions.Count;
        Step(1);
        Assert.Equal(stopped, _executions.Count);

        // Coming back within reach restarts the attacks without a second OnBeginInteract.
        station.Transform.Position = new Vector3(0f, 0f, 1f);
        Step(1);
        Assert.True(_executions.Count >= stopped + 2);

        station.OnEndInteract(chopper);
        Assert.False(range.GameObject.ActiveSelf);
        Assert.Empty(station.TargetCounts);
        Step(0.5);
        var ended = _executions.Count;
        Step(1);
        Assert.Equal(ended, _executions.Count);
    }

    [Fact]
    public void ATargetOfNoHittableStationAndAStationMadeUnhittableStartNoAttacks()
    {
        var chopper = Chopper();
        // The station is 5 away, out of reach, so the one target within reach is the one below
        // NotAStation.
        var station = Station(new Vector3(0f, 0f, 5f));
        Hittable<NotAStation>(new Vector3(1f, 0f, 0f));
        station.OnBeginInteract(chopper);
        Step(1);
        Assert.Empty(_executions);
        Assert.Empty(station.TargetCounts);

        // Being unhittable switches the target component off, so moving the station to 1 away
        // starts nothing.
        station.IsHittable = false;
        Assert.False(station.IsHittable);
        Assert.False(station.ActionRangeTarget!.Enabled);
        station.Transform.Position = new Vector3(-1f, 0f, 0f);
        Step(1);
        Assert.Empty(_executions);

        station.IsHittable = true;
        // The target is now about 1.02 away and enabled, and the use begun above still runs, so
        // attacks follow without a new use.
        station.Transform.Position = new Vector3(-1f, 0f, 0.2f);
        Step(0.5);
        Assert.NotEmpty(_executions);
    }

    [Fact]
    public void AHitAreaTouchingTheTargetHandsItsSourceToTheStation()
    {
        var chopper = Chopper();
        var station = Station(new Vector3(4f, 0f, 0f));
        Step(0.2);

        AreaGround.Place("Prefabs/Test/Blow", new Vector3(4f, 0.5f, 0f), before: area => area.Source = chopper.BattleActor);
        Step(0.2);
        // Comparing whole sequences demands exactly one hit. The fighter is 4 away and no use was
        // begun, so the hit comes from the placed area and names the fighter through Source.
        Assert.Equal(new[] { chopper.BattleActor! }, station.Hits);
    }

    /// <summary>Something that is not a hittable station, above a target all the same.</summary>
    private sealed class NotAStation : Behaviour
    {
    }
}
