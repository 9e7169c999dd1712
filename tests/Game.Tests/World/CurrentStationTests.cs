/*
 * Checks which of the stations around the player's character is its current one, and when that
 * choice changes. Probe stations are placed relative to the character and mostly registered by
 * hand, so the rules can be tried without walking; the last test goes through a real trigger zone.
 * Registering a station when none is current makes it current at once, while a better one
 * registered later takes over in the next frame update. The stations record begin and end of use,
 * which lets the tests check the handover.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class CurrentStationTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly GameCharacter _character;

    /// <summary>
    /// The test framework builds a new instance for each case, so every case starts with a fresh
    /// game and a character with no test station registered.
    /// </summary>
    public CurrentStationTests()
    {
        _run.Start();
        _character = Game.Instance.Player!.GameCharacter!;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The offset is taken from where the character stands at the time of the call, so a station
    /// made after a walk lies around the new position. The station is not registered here.
    /// </summary>
    private ProbeStation Station(string name, float x, float z, int priority = 1, float maxAngle = 360f)
    {
        var station = new GameObject(name).AddComponent<ProbeStation>();
        station.Transform.Position = _character.Transform.Position + new Vector3(x, 0f, z);
        station.PriorityValue = priority;
        station.MaxAngleValue = maxAngle;
        return station;
    }

    // Each station: name, x, z (from the character, who walks toward +z), priority, full angle.
    public static TheoryData<string, (string Name, float X, float Z, int Priority, float MaxAngle)[], string?> Arrangements => new()
    {
        { "ahead beats behind", [("behind", 0, -1, 1, 360), ("ahead", 0, 1, 1, 360)], "ahead" },
        { "straight behind still qualifies at 360", [("behind", 0, -1, 1, 360)], "behind" },
        { "a nearer one ahead wins", [("far", 0, 1, 1, 360), ("near", 0, 0.5f, 1, 360)], "near" },
        { "equal scores keep the first", [("first", 0.3f, 1, 1, 360), ("second", -0.3f, 1, 1, 360)], "first" },
        { "higher priority later wins over a slime", [("slime", 0, 0.5f, 0, 160), ("market", 0, 1.5f, 1, 360)], "market" },
        { "higher priority outside its angle leaves the slime", [("slime", 0, 0.5f, 0, 160), ("market", 0, -1, 1, 160)], "slime" },
        { "a lower priority after a higher one is skipped", [("market", 1.4f, 1.4f, 1, 360), ("slime", 0, 0.3f, 0, 160)], "market" },
        { "outside its half angle nothing qualifies", [("side", 1, 0, 1, 90)], null },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void TheCurrentStationIsChosenByPriorityAngleAndScore(string arrangement, (string Name, float X, float Z, int Priority, float MaxAngle)[] stations, string? expected)
    {
        // The angle is the full width of a cone around the walking direction, so half of it counts
        // to each side. A station at (1, 0) lies 90 degrees off +z and fails an angle of 90, which
        // allows 45; one straight behind lies at 180 and just passes 360.
        foreach (var s in stations)
            _character.RegisterInteractable(Station(s.Name, s.X, s.Z, s.Priority, s.MaxAngle));

        Assert.True(expected == _character.ChooseInteractable()?.GameObject.Name, arrangement);
    }

    [Fact]
    public void StandingStillKeepsTheLastWalkingDirectionSoTheChoiceHolds()
    {
        // One frame of walking sets the last direction to +x. If standing still turned it back to
        // +z, both stations would lie 90 degrees off, and the left one would stay as the first
        // registered.
        _character.Move(new Vector3(1f, 0f, 0f));
        _run.Host.Step();
        _character.RegisterInteractable(Station("left", -1, 0));
        _character.RegisterInteractable(Station("right", 1, 0));

        _run.Host.Step(10);

        Assert.Equal("right", _character.CurrentInteractable!.GameObject.Name);
        Assert.Equal(new Vector2(1f, 0f), _character.LastDirection);
    }

    [Fact]
    public void TheChoiceFollowsWhereTheAgentIsHeadingEvenWhenNoJoystickSteersIt()
    {
        // A gate or a tutorial walks the player with the joystick off.
        Game.Instance.Player!.PlayerInput!.Enabled = false;
        _character.RegisterInteractable(Station("ahead", 0, 1));
        _character.RegisterInteractable(Station("east", 1, 0));
        _run.Host.Step();
        Assert.Equal("ahead", _character.CurrentInteractable!.GameObject.Name);

        // The walk is ordered through navigation, so the direction has to come from the agent's
        // movement and not from the input. A single frame must be enough to turn the choice from
        // +z to +x.
        _character.Navigation.MoveTo(_character.Transform.Position + new Vector3(6f, 0f, 0f), usesPathfinding: false);
        _run.Host.Step();

        Assert.Equal("east", _character.CurrentInteractable!.GameObject.Name);
        Assert.Equal(1f, _character.LastDirection.X, 3);
    }

    [Fact]
    public void TheChoiceIsMadeInTheFrameUpdateSoLateUpdatesAlreadySeeIt()
    {
        var probe = new GameObject("Probe").AddComponent<EarlyLateProbe>();
        probe.Character = _character;
        _character.RegisterInteractable(Station("far", 0, 1.5f));
        _character.RegisterInteractable(Station("near", 0, 0.5f));
        // The nearer station scores better, but registering it does not displace the current one
        // before the next frame.
        Assert.Equal("far", _character.CurrentInteractable!.GameObject.Name);

        _run.Host.Step();

        Assert.Equal("near", probe.SeenInLateUpdate);
    }

    /// <summary>
    /// With so low an order its LateUpdate comes early among the late updates. A choice made only
    /// in a late update would still show "far" here.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class EarlyLateProbe : Slimestead.Engine.Scene.Behaviour
    {
        public GameCharacter? Character { get; set; }

        public string? SeenInLateUpdate { get; private set; }

        protected override void LateUpdate() => SeenInLateUpdate = Character?.CurrentInteractable?.GameObject.Name;
    }

    [Fact]
    public void ChangingTheCurrentStationEndsTheOldUseAndBeginsTheNewOne()
    {
        var first = Station("first", 0, 1);
        var second = Station("second", 0, 0.5f);

        _character.RegisterInteractable(first);
        Assert.Same(first, _character.CurrentInteractable);
        _character.RegisterInteractable(second);
        _run.Host.Step();

        Assert.Same(second, _character.CurrentInteractable);
        // The first use began at registration and ended once at the change; a second begin or a
        // missing end would show in this list.
        Assert.Equal(["begin", "end"], first.Events);
        Assert.Equal(["begin"], second.Events);
    }

    [Fact]
    public void ALockedStationHoldsUntilItsZoneIsLeftAndThenTheNextTakesOver()
    {
        var slime = Station("slime", 0, 2, priority: 0, maxAngle: 160);
        _character.RegisterInteractable(slime);
        _character.IsCurrentInteractableLocked = true;

        // Nearer and of higher priority, this station would win at once if the lock did not hold
        // the slime.
        var market = Station("market", 0, 0.5f);
        _character.RegisterInteractable(market);
        _run.Host.Step();
        Assert.Same(slime, _character.CurrentInteractable);

        // Leaving the locked station both clears the lock and chooses again, without a frame in
        // between.
        _character.UnregisterInteractable(slime);
        Assert.False(_character.IsCurrentInteractableLocked);
        Assert.Same(market, _character.CurrentInteractable);
    }

    [Fact]
    public void WalkingIntoAZoneMakesItsStationCurrentAndWalkingOutEndsIt()
    {
        var station = Station("market", 0, 3);
        var zone = station.GameObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The zone reaches from 2 to 4 units ahead of the character and from the ground up to 2.
        // The walking times below depend on this: after 0.6 seconds the character must be inside,
        // and after 1.6 seconds beyond it. A change of speed or size means new times.
        zone.Size = new Vector3(2f, 2f, 2f);
        zone.Center = new Vector3(0f, 1f, 0f);
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Assert.Null(_character.CurrentInteractable);

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(0.6);
        Assert.Same(station, _character.CurrentInteractable);

        _run.Host.StepSeconds(1);
        _run.Host.ReleaseJoystick();
        _run.Host.Step(3);
        Assert.Null(_character.CurrentInteractable);
        Assert.Equal(["begin", "end"], station.Events);
    }
}
