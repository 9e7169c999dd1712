/*
 * Checks that the market roof swaps to a transparent material while an activator stands behind it
 * and returns to its own afterwards. The constructor starts the game on map 1 and runs out the
 * opening fade. Tests then warp the player, or place a Walker as a second activator, and compare
 * the roof's shared material with the loaded asset. The occluder's group and the activator's list
 * of entered occluders record the same overlap from two sides, so both must be empty once it ends.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>The market roof on map "1" turning see-through while the player, or anything else that reveals, stands behind it.</summary>
public sealed class SeeThroughTests : IDisposable
{
    // Behind the stall from the camera, clear of the house hub's zone.
    private static readonly Vector3 BehindMarket = new(-7f, 0f, 4.4f);

    private readonly GameRun _run = new();

    public SeeThroughTests()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static Transform MarketPart(string name) => Map.Current!.Market!.Transform.Find(name)!;

    private static MeshRenderer Roof => MarketPart("Roof").GetComponent<MeshRenderer>()!;

    /// <summary>
    /// The occluder is a sibling of the roof under the market, so disabling it leaves the roof's
    /// renderer alone.
    /// </summary>
    private static SeeThrough Occluder => MarketPart("SeeThrough").GetComponent<SeeThrough>()!;

    /// <summary>
    /// Assert.Same against this works because loading the same path hands back the same object the
    /// roof uses.
    /// </summary>
    private static Material RoofMaterial => Resources.Load<Material>("Materials/Roof")!;

    /// <summary>
    /// True for a transparent material that is not the roof's asset itself; a renderer without a
    /// material gives false.
    /// </summary>
    private static bool IsSeeThrough(Renderer renderer) => renderer.SharedMaterial is { IsTransparent: true } twin && !ReferenceEquals(twin, RoofMaterial);

    /// <summary>
    /// Three steps follow the warp, so that entering or leaving the occluder's box has been noticed
    /// before the caller asserts.
    /// </summary>
    private void WarpPlayer(Vector3 position)
    {
        Player.GameCharacter!.Navigation.WarpTo(position, Quaternion.Identity);
        _run.Host.Step(3);
    }

    /// <summary>A second thing that reveals roofs: a bare character body with an activator.</summary>
    private GameObject Walker(Vector3 position)
    {
        var walker = new GameObject("Walker") { Layer = LayerNames.NameToLayer("CharacterPhysic.Default") };
        // Placed before the body and the activator are added, so neither exists at the origin
        // first.
        walker.Transform.Position = position;
        walker.AddComponent<CharacterController>();
        walker.AddComponent<SeeThroughActivator>();
        _run.Host.Step(3);
        return walker;
    }

    private void Move(GameObject walker, Vector3 position)
    {
        walker.Transform.Position = position;
        _run.Host.Step(3);
    }

    [Fact]
    public void TheRoofTurnsSeeThroughBehindTheMarketInItsOwnColourAndComesBackWhenThePlayerLeaves()
    {
        Assert.Same(RoofMaterial, Roof.SharedMaterial);

        WarpPlayer(BehindMarket);
        Assert.True(IsSeeThrough(Roof));
        var twin = Roof.SharedMaterial!;
        // Colour and opacity are checked apart, as alpha is the part that is meant to differ.
        Assert.Equal((RoofMaterial.Color.R, RoofMaterial.Color.G, RoofMaterial.Color.B), (twin.Color.R, twin.Color.G, twin.Color.B));
        Assert.True(twin.Color.A < 0.5f, $"the see-through roof's opacity is {twin.Color.A}");
        // The group type keeps the see-through twins in a static table keyed by the original
        // material, and the roof must be wearing the one stored there.
        Assert.Same(twin, SeeThrough.Group.RenderersToHideSeeThroughMaterials[RoofMaterial]);
        Assert.Equal([Occluder], Player.GetComponent<SeeThroughActivator>()!.EnteredSeeThrough);

        WarpPlayer(Vector3.Zero);
        Assert.Same(RoofMaterial, Roof.SharedMaterial);
        Assert.Empty(Player.GetComponent<SeeThroughActivator>()!.EnteredSeeThrough);
    }

    [Fact]
    public void TwoActivatorsKeepTheRoofSeeThroughUntilBothHaveLeft()
    {
        WarpPlayer(BehindMarket);
        // The offset keeps the walker off the player's spot while both stay within the occluder's
        // box.
        var walker = Walker(BehindMarket + new Vector3(0.6f, 0f, 0.3f));
        Assert.Equal(2, Occluder.GroupSeeThroughAndActivators.Count);

        WarpPlayer(Vector3.Zero);
        Assert.True(IsSeeThrough(Roof));
        // The player's entry is gone and the walker's alone now holds the roof open.
        Assert.Single(Occluder.GroupSeeThroughAndActivators);

        Move(walker, new Vector3(3f, 0f, -3f));
        Assert.Same(RoofMaterial, Roof.SharedMaterial);
        Assert.Empty(Occluder.GroupSeeThroughAndActivators);
    }

    [Fact]
    public void DisablingTheRoofsOccluderWhileThePlayerIsInsideRestoresItAtOnce()
    {
        WarpPlayer(BehindMarket);
        Assert.True(IsSeeThrough(Roof));

        // No step follows, so the roof and both records have to be put right while the occluder is
        // being disabled.
        Occluder.Enabled = false;

        Assert.Same(RoofMaterial, Roof.SharedMaterial);
        Assert.Empty(Occluder.GroupSeeThroughAndActivators);
        Assert.Empty(Player.GetComponent<SeeThroughActivator>()!.EnteredSeeThrough);
    }

    [Fact]
    public void DisablingTheActivatorInsideRestoresTheRoofAndAnotherActivatorStillHoldsIt()
    {
        WarpPlayer(BehindMarket);
        var walker = Walker(BehindMarket + new Vector3(0.6f, 0f, 0.3f));

        // The player does not move, so what ends its hold is the switch-off and not a departure.
        // The walker, still inside, must keep the roof see-through.
        Player.GetComponent<SeeThroughActivator>()!.Enabled = false;
        Assert.True(IsSeeThrough(Roof));
        Assert.Single(Occluder.GroupSeeThroughAndActivators);

        walker.GetComponent<SeeThroughActivator>()!.Enabled = false;
        Assert.Same(RoofMaterial, Roof.SharedMaterial);
        Assert.Empty(walker.GetComponent<SeeThroughActivator>()!.EnteredSeeThrough);
    }

    [Fact]
    public void TheOccludersBoxFacesTheCameraAsTheRigStands()
    {
        var rig = Slimestead.Foundation.TargetCamera.Instance;
        var expected = Slimestead.Engine.Mathematics.Quaternions.Euler(rig.Pitch, rig.Yaw, 0f);

        // Compares by angle because a quaternion and its negation describe the same rotation,
        // which a test of components would call different.
        Assert.True(Slimestead.Engine.Mathematics.Quaternions.Angle(expected, Occluder.Transform.Rotation) < 0.1f);
        Assert.True(Slimestead.Engine.Mathematics.Quaternions.Angle(expected, SeeThrough.CameraRotation) < 0.1f);
    }
}
