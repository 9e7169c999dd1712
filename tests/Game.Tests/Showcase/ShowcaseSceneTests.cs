/*
 * Runs the Showcase scene headlessly and checks what its content and the engine produce together:
 * the walk and the camera following it, the cone trigger, lines and sprites in view, and material,
 * shadow and fog settings. Each test starts a run through GameRun, which loads the scene and steps
 * one frame, then finds objects mostly by component type and steps further where a state needs
 * time to develop. xUnit builds a new instance for each test, so runs are not shared, and Dispose
 * ends the run and deletes its folder.
 */
using System.Numerics;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Showcase;

public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheShowcaseRunsFiveSecondsWithoutErrorsWhileTheRigFollowsTheWalkingRancher()
    {
        var host = _run.Start("Scenes/Showcase");
        var rancher = EngineObject.FindFirstObjectOfType<LoopWalker>()!;
        var rig = TargetCamera.Instance;
        var sparkles = EngineObject.FindFirstObjectOfType<BurstTimer>()!;
        var legSwing = 0f;
        var start = rancher.Transform.Position;
        var farthestLag = 0f;

        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            var leg = rancher.Transform.Find("LegLeft")!;
            // The pitch is taken as the shortest turn from 0, so a leg swung back to 350 degrees
            // counts as 10 and not as 350, which would break the upper limit of 31.
            legSwing = MathF.Max(legSwing, MathF.Abs(Engine.Mathematics.Mathf.DeltaAngle(0f, leg.LocalEulerAngles.X)));
            // Passes 0 to 30 are left out, so a gap at the start, while the rig closes in on the
            // rancher, does not count towards the 1.5 limit.
            if (frame > 30)
                farthestLag = MathF.Max(farthestLag, Vector3.Distance(rig.CurrentPosition, rancher.Transform.Position));
        }

        // Start begins keeping entries before the host loads the scene, so errors from loading
        // fail this check too.
        Assert.DoesNotContain(_run.Logged, entry => entry.Level is LogLevel.Error or LogLevel.Exception);
        Assert.True(Vector3.Distance(start, rancher.Transform.Position) > 1f, "the rancher walks");
        Assert.InRange(legSwing, 20f, 31f);
        Assert.InRange(farthestLag, 0f, 1.5f);
        Assert.True(sparkles.Bursts >= 2, "the sparkles burst again after stopping");
        Assert.NotNull(sparkles.GetComponent<ParticleSystem>());
        Assert.NotNull(rancher.GetComponent<Animator>());
    }

    [Fact]
    public void TheConeZoneIsATriggerOverItsModelThatReachesNothingBehindIt()
    {
        _run.Start("Scenes/Showcase");
        var zone = EngineObject.FindFirstObjectOfType<ConeCollider>()!;
        // Both points are given in the zone's own space, z pointing ahead, so the test holds
        // wherever the scene places or turns the zone.
        var ahead = zone.Transform.TransformPoint(new Vector3(0f, 0.3f, 1.5f));
        var behind = zone.Transform.TransformPoint(new Vector3(0f, 0.3f, -0.5f));
        var trigger = QueryTriggerInteraction.Collide;

        Assert.True(zone.IsTrigger);
        Assert.Equal(70f, zone.Angle);
        Assert.True(Physics.CheckSphere(ahead, 0.1f, queryTriggerInteraction: trigger));
        // The query is not tied to the zone: another collider within 0.1 of this point would fail
        // the check as well.
        Assert.False(Physics.CheckSphere(behind, 0.1f, queryTriggerInteraction: trigger));
    }

    [Fact]
    public void TheCameraSeesTheOutlinedPlotLyingOnTheGroundAndTheWorldSpritesTheCoinPulsing()
    {
        var host = _run.Start("Scenes/Showcase");
        host.StepSeconds(1.5);

        var plot = EngineObject.FindFirstObjectOfType<RectangleShape>()!;
        var outline = plot.LineRenderers[0];
        Assert.Equal(LineAlignment.Local, outline.Alignment);
        Assert.True(outline.IsVisible, "the plot's outline is in view");
        // The drawn width is the product of the two, so content may split the 0.12 between them in
        // whatever way it likes.
        Assert.Equal(0.12f, outline.WidthMultiplier * outline.StartWidth, 4);
        var sprites = new List<SpriteRenderer>();
        EngineObject.FindObjectsOfType(sprites);
        Assert.Equal(2, sprites.Count);
        Assert.All(sprites, sprite => Assert.True(sprite.IsVisible, $"{sprite.Name} is in view"));
        // Single also proves that just one of the two sprites faces the camera.
        var coin = sprites.Single(sprite => sprite.FaceCamera);
        Assert.True(coin.Color.A < 1f, "the coin's pulse reaches its sprite");
    }

    [Fact]
    public void TheBubblesScrollACopyOfTheirTexturedMaterialWhileThingsOnTheGrassCastShadowsOntoIt()
    {
        var host = _run.Start("Scenes/Showcase");
        var bubbles = EngineObject.FindFirstObjectOfType<TextureScroller>()!.GetComponent<ParticleSystem>()!;
        var shared = Engine.Content.Resources.Load<Engine.Rendering.Material>("Materials/Bubble")!;
        var scrolling = bubbles.Renderer.Material!;
        // Read after the first frame, so the 0.4 below is the scroll of the 30 steps alone.
        var start = scrolling.MainTextureOffset;

        host.Step(30);

        Assert.NotSame(shared, scrolling);
        Assert.IsType<Engine.UI.Sprite>(scrolling.MainTexture);
        Assert.Equal(0.4f, scrolling.MainTextureOffset.Y - start.Y, 3);
        // An offset still at zero shows that the scroll is written to the copy and not to the
        // loaded material.
        Assert.Equal(System.Numerics.Vector2.Zero, shared.MainTextureOffset);
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers);
        var stand = renderers.FindAll(r => r.Transform.Parent?.GameObject.Name == "Shadow Stand");
        Assert.Equal(3, stand.Count);
        Assert.All(stand, r => Assert.True(r.CastShadows));
        Assert.True(renderers.Find(r => r.GameObject.Name == "Ground")!.ReceiveShadows);
        Assert.True(Engine.Rendering.RenderSettings.FogStart > 40f, "the fog starts behind the rancher the camera follows from 40 m");
    }
}
