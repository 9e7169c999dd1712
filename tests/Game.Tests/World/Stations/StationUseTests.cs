/*
 * Checks when a character's use of a station begins and ends, by comparing the frame numbers in
 * the probe's Uses log with the frame on which a state was first seen. The constructor registers
 * the probe's type, supplies its prefab as JSON, starts the game and waits out the opening fade.
 * Each test then places a station and steps until it becomes CurrentInteractable or
 * IsPlayerInteracting changes. Contact makes a station current, but the player must also stand
 * still for a use to begin.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>
/// The player's standing use of a station on the real first map. The probe station's zone is a child object with
/// two trigger boxes, so its contacts come through the forwarding listener, and twice for one character.
/// </summary>
public sealed class StationUseTests : IDisposable
{
    private const string StationPath = "Prefabs/Test/UseProbeStation";

    private readonly GameRun _run = new();

    public StationUseTests()
    {
        // The prefab below names the component by its type name, so the assembly must be
        // registered before that content is loaded.
        ContentTypes.RegisterAssembly(typeof(UseProbeStation).Assembly);
        // The first box reaches 1.5 each way in x and z. The second spans -1 to 1 in x and -0.5 to
        // 1.5 in z, wholly inside the first, so a character at the centre touches both. The
        // station's trigger refers to the first box.
        _run.WithContent(StationPath, """
            {"template": {"name": "UseProbeStation", "components": [{"type": "UseProbeStation", "trigger": "#zone"}],
              "children": [{"name": "Zone", "components": [
                {"type": "BoxCollider", "id": "zone", "isTrigger": true, "center": [0, 1, 0], "size": [3, 2, 3]},
                {"type": "BoxCollider", "isTrigger": true, "center": [0, 1, 0.5], "size": [2, 2, 2]}]}]}}
            """);
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    public void Dispose() => _run.Dispose();

    private static GameCharacter Player => Game.Instance.Player!.GameCharacter!;

    private UseProbeStation Place(Vector3 position)
    {
        var template = Resources.Load<GameObject>(StationPath)!;
        return EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<UseProbeStation>()!;
    }

    // The frame on which the awaited state came.
    private int StepUntil(Func<bool> condition, double maxSeconds = 3)
    {
        _run.StepUntil(condition, maxSeconds);
        // Stepping ends once the condition holds, so this is the number of that frame and can be
        // matched against a "begin@" or "end@" entry.
        return Time.FrameCount;
    }

    [Fact]
    public void StandingStillTheUseBeginsOneFrameAfterTheStationBecomesCurrentAndLeavingEndsIt()
    {
        var station = Place(Player.Transform.Position);
        var current = StepUntil(() => ReferenceEquals(Player.CurrentInteractable, station));
        Assert.False(station.IsPlayerInteracting);

        _run.Host.Step();
        Assert.True(station.IsPlayerInteracting);
        Assert.Equal(["begin@" + (current + 1)], station.Uses);

        // The station moves and the player does not, so the use ends through lost contact and not
        // through input.
        station.Transform.Position += new Vector3(0f, 0f, 8f);
        StepUntil(() => Player.CurrentInteractable is null);
        Assert.False(station.IsPlayerInteracting);
        // The frame of the end is not measured here, so only the four characters "end@" are
        // compared.
        Assert.Equal("end@", station.Uses[^1][..4]);
    }

    [Fact]
    public void WalkingInTheUseBeginsOnTheReleaseAndHoldingTheJoystickAgainEndsIt()
    {
        // The zone's near edge is 1.5 ahead of the player, so walking is needed to reach it.
        var station = Place(Player.Transform.Position + new Vector3(0f, 0f, 3f));
        _run.Host.HoldJoystick(0f, 1f);
        StepUntil(() => ReferenceEquals(Player.CurrentInteractable, station));
        // Five more frames with the joystick held show that a current station alone does not start
        // a use.
        _run.Host.Step(5);
        Assert.Empty(station.Uses);

        _run.Host.ReleaseJoystick();
        var released = StepUntil(() => station.IsPlayerInteracting, 0.2);
        Assert.Equal(["begin@" + released], station.Uses);
        Assert.True(Game.Instance.Player!.PlayerInput!.IsMoveRelease);

        _run.Host.HoldJoystick(-1f, 0f);
        // The short limit demands that the use ends promptly on the new input.
        var held = StepUntil(() => !station.IsPlayerInteracting, 0.2);
        Assert.Equal(["begin@" + released, "end@" + held], station.Uses);
    }

    [Fact]
    public void DisablingTheStationEndsTheUseUnregistersItAndSwitchesItsZoneOff()
    {
        var station = Place(Player.Transform.Position);
        StepUntil(() => station.IsPlayerInteracting);

        station.Enabled = false;

        // No frame is stepped between the switch and these checks, so ending, unregistering and
        // switching the zone off must all happen within the assignment.
        Assert.False(station.IsPlayerInteracting);
        Assert.DoesNotContain(station, Player.Interactables);
        Assert.Null(Player.CurrentInteractable);
        Assert.False(station.Trigger!.Enabled);
        _run.Host.Step(5);
        // The two entries are the begin and its end. The player still stands in the zone, yet no
        // new use may start.
        Assert.Equal(2, station.Uses.Count);

        station.Enabled = true;
        StepUntil(() => station.IsPlayerInteracting);
    }

    [Fact]
    public void ACharacterInsideBothBoxesOfAZoneIsRegisteredOnceAndTheStationIsFoundByItsZone()
    {
        var station = Place(Player.Transform.Position);
        StepUntil(() => ReferenceEquals(Player.CurrentInteractable, station));
        // Two further frames give the contacts of both boxes time to arrive before the entries are
        // counted.
        _run.Host.Step(2);

        // The boxes sit on a child object, so the listener there must pass their contacts on to
        // the station on the parent.
        Assert.NotNull(station.Trigger!.GameObject.GetComponent<Interactable.RemoteTriggerListener>());
        Assert.Single(Player.Interactables, s => ReferenceEquals(s, station));
        Assert.Single(station.EnteredGameCharacters);
        Assert.Same(station, Interactable.From(station.Trigger!));

        EngineObject.Destroy(station.GameObject);
        _run.Host.Step();
        // The destroyed station's C# reference can still be read, so its old zone is looked up and
        // must no longer lead to a station.
        Assert.Null(Interactable.From(station.Trigger!));
        Assert.Empty(Player.Interactables);
    }

    [Fact]
    public void ANonPlayerCharacterIsRegisteredButNeverStartsAUse()
    {
        var spot = new Vector3(6f, 0f, -6f);
        var other = new GameObject("Villager");
        other.Transform.Position = spot;
        // Sharing the player's layer rules out layers as the reason why no use starts.
        other.Layer = Player.GameObject.Layer;
        other.AddComponent<CharacterController>();
        var villager = other.AddComponent<GameCharacter>();
        var station = Place(spot);

        StepUntil(() => ReferenceEquals(villager.CurrentInteractable, station));
        // Half a second is far longer than the single frame a standing player needs, so an empty
        // log means the villager is never given a use.
        _run.Host.StepSeconds(0.5);

        Assert.Contains(station, villager.Interactables);
        Assert.False(station.IsPlayerInteracting);
        Assert.Empty(station.Uses);
    }
}
