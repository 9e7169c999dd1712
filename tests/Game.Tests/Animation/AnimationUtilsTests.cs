/*
 * Tests movement and fading that run over several frames: AnimationUtils moves and jumps a
 * transform to a target through the Scheduler, and MaterialPropertyAnimator fades a material
 * property on a mesh or a UI image. Each test starts an effect, advances the host by frames or
 * seconds, and checks values midway and at the end. The tests also check that finished effects
 * stop themselves: handles no longer run and animators disable themselves.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Animation;

public sealed class AnimationUtilsTests : IDisposable
{
    private readonly GameRun _run = new();

    public AnimationUtilsTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AJumpPassesItsHeightAboveTheStraightLineHalfwayAndLandsExactlyOnTheEndPoint()
    {
        var item = new GameObject("Item").Transform;
        var gun = new GameObject("Gun").Transform;
        gun.Position = new Vector3(4f, 0f, 0f);
        gun.Rotation = Quaternions.Euler(0f, 90f, 0f);
        var highest = 0f;

        // The offset (0, 0, 1) is in the gun's own space. The gun is turned 90 degrees about Y,
        // which maps +Z to +X, so the landing point is (4, 0, 0) + (1, 0, 0) = (5, 0, 0).
        var handle = AnimationUtils.JumpTo(item, gun, new Vector3(0f, 0f, 1f), null, new Vector3(0.5f), 2f, 1f);
        // The 70 steps outlast the one-second jump, so the handle has finished by the time it is
        // checked.
        for (var i = 0; i < 70; i++)
        {
            _run.Host.Step();
            highest = MathF.Max(highest, item.Position.Y);
        }

        // Frames sample the curve and may miss the exact halfway point, so the peak may fall
        // slightly short of 2.
        Assert.InRange(highest, 1.99f, 2.0001f);
        Assert.False(Scheduler.IsRunning(handle));
        Assert.Equal(5f, item.Position.X, 4);
        Assert.Equal(0f, item.Position.Y, 4);
        Assert.Equal(0f, item.Position.Z, 4);
        Assert.Equal(new Vector3(0.5f), item.LocalScale);
    }

    [Fact]
    public void AMoveEndsSilentlyWhenItsObjectOrItsEndObjectIsDestroyedOnTheWay()
    {
        var first = new GameObject("First").Transform;
        var second = new GameObject("Second").Transform;
        var end = new GameObject("End").Transform;
        var otherEnd = new GameObject("OtherEnd").Transform;
        otherEnd.Position = new Vector3(0f, 0f, 10f);
        // The first move loses the object it moves, the second loses the object it heads for; both
        // are cut off about halfway.
        var dying = AnimationUtils.MoveTo(first, end, Vector3.Zero, null, null, 1f);
        var orphan = AnimationUtils.MoveTo(second, otherEnd, Vector3.Zero, null, null, 1f);
        _run.Host.StepSeconds(0.5);

        EngineObject.Destroy(first.GameObject);
        EngineObject.Destroy(otherEnd.GameObject);
        _run.Host.Step();
        // Taken one step after the destruction, when the move must have noticed it. The further
        // second is longer than the rest of the move, so a move still running would change the
        // position.
        var stoppedAt = second.Position;
        _run.Host.StepSeconds(1.0);

        Assert.False(Scheduler.IsRunning(dying));
        Assert.False(Scheduler.IsRunning(orphan));
        Assert.Equal(stoppedAt, second.Position);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void AMaterialFadeReachesItsTargetAndSwitchesOffAndIsIdleWithoutARenderer()
    {
        // Content is added between two runs, so the run begun by the constructor is stopped first.
        _run.Stop();
        _run.WithContent("Prefabs/Fading", """
            {"template": {"name": "Fading", "components": [
              {"type": "MeshFilter", "primitive": "Cube"},
              {"type": "MeshRenderer", "material": "Materials/Slime"},
              {"type": "MaterialPropertyAnimator", "propertyName": "_Alpha", "fadeSpeed": 2}]}}
            """);
        _run.WithContent("Prefabs/Bare", """{"template": {"name": "Bare", "components": [{"type": "MaterialPropertyAnimator", "propertyName": "_Alpha"}]}}""");
        _run.StartEmpty();
        var fading = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Fading")!).GetComponent<MaterialPropertyAnimator>()!;
        var bare = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Bare")!).GetComponent<MaterialPropertyAnimator>()!;
        // This is the renderer's own material copy. The fade writes to it, and the shared asset
        // stays a different object.
        var material = fading.GetComponent<MeshRenderer>()!.MaterialInstance;
        Assert.False(fading.Enabled);

        // At 2 units per second the value is near 2 * 0.25 = 0.5 after a quarter second and
        // reaches 1 after half a second, well before the second check at 0.75 s.
        fading.FadeFloat(1f);
        // This object has no renderer to fade, so the call must leave the animator disabled and
        // log nothing.
        bare.FadeFloat(1f);
        _run.Host.StepSeconds(0.25);
        Assert.InRange(material.GetFloat("_Alpha"), 0.4f, 0.6f);
        _run.Host.StepSeconds(0.5);

        Assert.Equal(1f, material.GetFloat("_Alpha"));
        Assert.False(fading.Enabled);
        Assert.False(bare.Enabled);
        Assert.NotSame(Resources.Load<Material>("Materials/Slime"), material);

        // A fade to the value already reached has nothing left to do and is over within one step.
        fading.FadeFloat(1f);
        _run.Host.Step();
        Assert.False(fading.Enabled);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level is LogLevel.Error or LogLevel.Exception);
    }

    /// <summary>An image fades through its own material copy, whose unset alpha starts at what is drawn: fully there.</summary>
    [Fact]
    public void AMaterialFadeOnAUiImageFadesWhatTheImageDrawsAndLeavesItsSharedMaterialAlone()
    {
        _run.Stop();
        _run.WithContent("Prefabs/Icon", """
            {"template": {"name": "Icon", "components": [
              {"type": "RectTransform"},
              {"type": "Image", "material": "Materials/Outline"},
              {"type": "MeshFilter", "primitive": "Cube"},
              {"type": "MeshRenderer", "material": "Materials/Slime"},
              {"type": "MaterialPropertyAnimator", "propertyName": "_Alpha", "fadeSpeed": 2}]}}
            """);
        _run.StartEmpty();
        var fading = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Icon")!).GetComponent<MaterialPropertyAnimator>()!;
        var image = fading.GetComponent<Slimestead.Engine.UI.Image>()!;
        Assert.Equal(1f, image.DrawColor(image.Color, 1f).A);

        fading.FadeFloat(0f);
        _run.Host.StepSeconds(0.25);
        // Starting from the drawn alpha of 1, a quarter second at speed 2 leaves 1 - 0.5 = 0.5.
        Assert.InRange(image.DrawColor(image.Color, 1f).A, 0.4f, 0.6f);
        _run.Host.StepSeconds(0.5);

        Assert.Equal(0f, image.DrawColor(image.Color, 1f).A);
        Assert.False(fading.Enabled);
        // The object also carries a mesh renderer, yet the fade goes to the image. Neither shared
        // material may gain the property, since other users of those assets would fade too.
        Assert.NotSame(Resources.Load<Material>("Materials/Outline"), image.Material);
        Assert.False(Resources.Load<Material>("Materials/Outline")!.HasProperty("_Alpha"));
        Assert.False(fading.GetComponent<MeshRenderer>()!.SharedMaterial!.HasProperty("_Alpha"));
    }
}
