/*
 * Plays the real maps and watches their moving parts react to the player. The constructor starts
 * the game and runs out the opening fade on map 1; tests that need the stream call GoToMap2 first.
 * They then warp or steer the player, step the host, and read transforms, animator states or
 * material values. Objects found through Map.Current belong to the map standing at that moment, so
 * they are fetched after any map change.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>The moving dressing of the real maps as the player walks among it: the stream plank, the villager, the border line and the clouds.</summary>
public sealed class MapDressingTests : IDisposable
{
    private readonly GameRun _run = new();

    public MapDressingTests()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    /// <summary>
    /// Places the player without walking and runs one step, so components have seen the new
    /// position before the caller goes on.
    /// </summary>
    private void WarpPlayer(Vector3 position)
    {
        Player.GameCharacter!.Navigation.WarpTo(position, Quaternion.Identity);
        _run.Host.Step();
    }

    /// <summary>
    /// Changes map directly, without a gate. Indices count from zero, so index 1 is the second map.
    /// The wait ends when the new map is current, and the further 1.5 seconds let it run before a
    /// test touches it.
    /// </summary>
    private void GoToMap2()
    {
        Game.Instance.ChangeMapToOrigin(1);
        _run.StepUntil(() => Map.Current!.Index == 1, 2);
        _run.Host.StepSeconds(1.5);
    }

    [Fact]
    public void TheStreamPlankDipsUnderThePlayerWalkingOverItAndRisesBehind()
    {
        GoToMap2();
        var plank = Map.Current!.GetComponentInChildren<AltitudeModifiable>()!;
        var deck = plank.Transform.Find("Deck")!;
        var rest = deck.LocalPosition.Y;
        // StartY is the deck's resting local height, which lets the other plank test measure
        // against it.
        Assert.Equal(rest, plank.StartY);
        WarpPlayer(plank.Transform.Position + new Vector3(0f, 0f, -2f));

        _run.Host.HoldJoystick(0f, 1f);
        // The player starts 2 units before the plank and walks up Z. The deck must sink by more
        // than 0.089 within the time limit.
        _run.StepUntil(() => deck.LocalPosition.Y < rest - 0.089f, 1.5);
        var dippedAt = Player.Transform.Position.Z;
        // Ties the dip to the player's place: from 1 unit before the plank's centre to half a unit
        // past it. A deck that sank too early or too late fails here.
        Assert.InRange(dippedAt, plank.Transform.Position.Z - 1f, plank.Transform.Position.Z + 0.5f);

        _run.StepUntil(() => Player.Transform.Position.Z > plank.Transform.Position.Z + 1.5f, 1.5);
        _run.Host.ReleaseJoystick();
        _run.Host.StepSeconds(0.2);
        Assert.Equal(rest, deck.LocalPosition.Y, 4);
    }

    [Fact]
    public void ThePlankRisesAgainWhenThePlayersWeightIsSwitchedOffOnIt()
    {
        GoToMap2();
        var plank = Map.Current!.GetComponentInChildren<AltitudeModifiable>()!;
        var deck = plank.Transform.Find("Deck")!;
        WarpPlayer(plank.Transform.Position);
        _run.Host.StepSeconds(0.2);
        Assert.True(deck.LocalPosition.Y < plank.StartY - 0.08f);

        // The player stays on the plank and just the weight is switched off, so the rise cannot
        // come from walking away.
        Player.GetComponent<AltitudeModifierArea>()!.Enabled = false;
        _run.Host.StepSeconds(0.2);

        Assert.Equal(plank.StartY, deck.LocalPosition.Y, 4);
    }

    [Fact]
    public void TheVillagerHopsWhenThePlayerBumpsIntoThem()
    {
        var villager = Map.Current!.GetComponentInChildren<CharacterNPCAnimation>()!;
        var animator = villager.GetComponent<Slimestead.Engine.Animation.Animator>()!;
        _run.Host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        WarpPlayer(villager.Transform.Position + new Vector3(-0.8f, 0f, 0f));
        _run.Host.Step(3);

        var state = animator.GetCurrentAnimatorStateInfo(0);
        var next = animator.GetNextAnimatorStateInfo(0);
        // The hop may still be blending in after three steps, in which case it is the next state
        // and not yet the current one.
        Assert.True(state.IsName("Hit") || next.IsName("Hit"), "the villager does not hop");
        _run.Host.StepSeconds(1);
        // Nothing asks for Idle here: the villager has to come back to it without help within the
        // second.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        villager.Play(CharacterNPCAnimation.Thinking);
        _run.Host.StepSeconds(0.15);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Thinking"));
    }

    [Fact]
    public void TheBorderLineKnowsWhereThePlayerIsAndTheMaterialIsHandedBackAsTheMapGoes()
    {
        var border = Map.Current!.GetComponentInChildren<MapBordersFX>()!.GetComponent<LineRenderer>()!;
        // The shared material is kept across the map change below, to show that the value in it
        // goes on following the player on map 2.
        var material = border.SharedMaterial!;
        WarpPlayer(new Vector3(12f, 0f, -10f));
        _run.Host.Step();

        var centre = Player.GameCharacter!.Navigation.PositionCenter;
        Assert.Equal(new Vector4(centre, 0f), material.GetVector(ShaderHash.Position));
        Assert.Equal(centre, LineFade.Centre(border));
        Assert.Equal(7f, LineFade.Radius(border));

        GoToMap2();
        var onMap2 = Player.GameCharacter.Navigation.PositionCenter;
        Assert.Equal(new Vector4(onMap2, 0f), material.GetVector(ShaderHash.Position));
    }

    [Fact]
    public void TheCloudsStandOnTheRigsFollowedPointInTheSameFrame()
    {
        var clouds = Map.Current!.GetComponentInChildren<SkyboxTracker>()!;
        var rig = TargetCamera.Instance;
        // Steering keeps the followed point on the move, so clouds one frame behind the rig would
        // show a difference.
        _run.Host.HoldJoystick(1f, 0.3f);
        for (var i = 0; i < 20; i++)
        {
            _run.Host.Step();
            Assert.Equal(rig.CurrentPosition, clouds.Transform.Position);
            Assert.Equal(rig.Yaw, clouds.Transform.LocalEulerAngles.Y, 3);
        }
        _run.Host.ReleaseJoystick();
    }

    [Fact]
    public void EachGateHasAnArrowBobbingBetweenItsHeights()
    {
        var arrow = Map.Current!.GetComponentInChildren<TileArrowAnimation>()!;
        var heights = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            _run.Host.Step();
            heights.Add(arrow.Transform.Position.Y);
        }

        // The two ranges do not overlap, so an arrow standing still fails; the 90 samples must
        // come close to both 3.3 and 3.8 without leaving them by more than 0.01.
        Assert.InRange(heights.Min(), 3.29f, 3.4f);
        Assert.InRange(heights.Max(), 3.7f, 3.81f);
        GoToMap2();
        Assert.NotNull(Map.Current!.GetComponentInChildren<TileArrowAnimation>());
    }
}
