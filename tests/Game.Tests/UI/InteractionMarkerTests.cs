/*
 * Changes which station is current for the player's character and checks how the marker reacts.
 * Registering or unregistering a station sets the character's current interactable, which becomes
 * the marker's target; stepping the host then moves the marker or lets it notice a dead slime.
 * Tests with plain stations start only the meadow's run, while those that need its slime start the
 * meadow itself. Two tests also assign the target or the actor's state directly to reach cases
 * that registration alone would not.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.World;
using Slimestead.GameTests.World.Slimes;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

/// <summary>The ring over the player's current station on map "1": where it sits, how it glides, and its look in a fight.</summary>
public sealed class InteractionMarkerTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    private static GameCharacter Character => Game.Instance.Player!.GameCharacter!;

    private static UIInteractableTarget Marker => Character.InteractableTarget!;

    /// <summary>
    /// The offset is taken from where the character stands now, so the game must be running. Every
    /// station gets the same priority, so priority never decides between two of them.
    /// </summary>
    private static ProbeStation Station(string name, float x, float z)
    {
        var station = new GameObject(name).AddComponent<ProbeStation>();
        station.Transform.Position = Character.Transform.Position + new Vector3(x, 0f, z);
        station.PriorityValue = 1;
        return station;
    }

    // A first station ahead, then a second one to the west that takes over when the first is left.
    private (ProbeStation First, ProbeStation Second) SwitchStations()
    {
        var first = Station("ahead", 0f, 2f);
        var second = Station("west", -3f, 0f);
        Character.RegisterInteractable(first);
        Character.RegisterInteractable(second);
        // Runs a frame with the first station current, so the marker is settled there before the
        // switch. No frame follows the unregistering, so callers start timing at the switch
        // itself.
        _meadow.Run.Host.Step();
        Character.UnregisterInteractable(first);
        return (first, second);
    }

    [Fact]
    public void TheMarkerIsHiddenUntilAStationIsCurrentSnapsToTheFirstAndHidesWithNone()
    {
        _meadow.Run.Start();
        Assert.Null(Character.CurrentInteractable);
        Assert.False(Marker.GameObject.ActiveSelf);

        var station = Station("ahead", 0f, 2f);
        Character.RegisterInteractable(station);
        // No frame is stepped after registering: the marker must show, and already be at the
        // station, at once.
        Assert.True(Marker.GameObject.ActiveSelf);
        Assert.Same(station, Marker.Target);
        Assert.Equal(station.TargetPosition, Marker.Transform.Position);
        Assert.Same(GameUI.Instance.WorldSpaceTransform, Marker.Transform.Parent);

        _meadow.Run.Host.StepSeconds(3);
        // The tightening belongs to a switch between stations. After snapping to a first station
        // the smooth time keeps its full value, even three seconds later.
        Assert.Equal(UIInteractableTarget.SmoothTime, Marker.CurrentSmoothTime);

        Character.UnregisterInteractable(station);
        Assert.False(Marker.GameObject.ActiveSelf);
        Assert.Null(Marker.Target);
    }

    /// <summary>
    /// The smooth time is held at 0.075 for the first second and then falls evenly to zero at two
    /// seconds, so 1.5 s gives half of it, 0.0375.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.075f)]
    [InlineData(0.95, 0.075f)]
    [InlineData(1.5, 0.0375f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    public void ASwitchGlidesLooselyForASecondThenTightensUntilItSticksAtTwo(double afterSwitch, float smoothTime)
    {
        _meadow.Run.Start();
        var (first, second) = SwitchStations();
        var gap = Vector3.Distance(first.TargetPosition, second.TargetPosition);

        _meadow.Run.Host.Step();
        var left = Vector3.Distance(Marker.Transform.Position, second.TargetPosition);
        // After one frame the marker must have left the first station without having reached the
        // second, which rules out both a snap and a standstill.
        Assert.InRange(left, 0.05f, gap - 0.05f);

        // One frame of the time has already been stepped above, so it is taken off.
        _meadow.Run.Host.StepSeconds(afterSwitch - _meadow.Run.Host.FrameTime);
        Assert.Same(second, Marker.Target);
        Assert.Equal(smoothTime, Marker.CurrentSmoothTime, 4);
        Assert.True(Vector3.Distance(Marker.Transform.Position, second.TargetPosition) < 1e-3f);
    }

    [Fact]
    public void ASlimeThatIsNotAliveIsIgnoredAsATarget()
    {
        _meadow.Start();
        var station = Station("ahead", 0f, 2f);
        Character.RegisterInteractable(station);
        _meadow.Actor.State = BattleActorState.Dying;

        // The state is set first because the check happens on assignment; the refused slime must
        // leave the earlier station in place.
        Marker.Target = _meadow.Slime;

        Assert.Same(station, Marker.Target);
        Assert.Null(Marker.TargetActor);
    }

    [Fact]
    public void TheMarkerHidesOnTheFrameAfterItsSlimeDies()
    {
        _meadow.Start();
        // The fight holds the slime as the current station, so only the marker itself can let go of it.
        _meadow.BeginFight();
        Assert.Same(_meadow.Slime, Marker.Target);
        Assert.Same(_meadow.Actor, Marker.TargetActor);

        _meadow.Actor.State = BattleActorState.Dying;
        // The change of state alone hides nothing; the marker finds out when it next updates.
        Assert.True(Marker.GameObject.ActiveSelf);
        _meadow.Run.Host.Step();

        Assert.False(Marker.GameObject.ActiveSelf);
        Assert.Null(Marker.Target);
    }

    [Fact]
    public void TheMarkerTurnsRedOnItsOwnMaterialWhileTheFightRunsAndBackWhenItEnds()
    {
        _meadow.Start();
        var shared = Resources.Load<Material>("Materials/InteractionMarker")!;
        var idle = shared.Color;
        // The marker is still hidden at this point, so inactive children have to be searched.
        var ring = Marker.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;

        _meadow.BeginFight();
        Assert.Same(_meadow.Slime, Marker.Target);
        // The marker must tint a material of its own. Colouring the shared one would change
        // everything else that uses it, and the loaded resource would stay red.
        Assert.NotSame(shared, ring.Material);
        var red = ring.Material!.Color;
        Assert.True(red.R > 0.9f && red.G < 0.3f && red.B < 0.3f, $"the marker shows {red} in a fight");
        Assert.Equal(idle, shared.Color);

        // Moving the player this far off ends the fight, and the marker's own material must go
        // back to the idle colour.
        _meadow.StandBeside(15f);
        Assert.False(_meadow.Slime.IsFighting);
        Assert.Equal(idle, ring.Material.Color);
    }
}
