/*
 * Watches the tornado that hangs on the player while the gun is switched on. One test samples the
 * pivot's rotation frame by frame and checks the texture offset and the shared material after a
 * long run. The other follows the tail's blend amount over time and through Reshow, which hides
 * and shows the tornado without a frame in between. Both need a started run, since Tornado and
 * Pivot are looked up from the live player.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Gun;

/// <summary>The gun's tornado on the player: its spin, its scrolling texture and the tail's fade-in at each show.</summary>
public sealed class TornadoTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static TornadoFX Tornado => Game.Instance.Player!.SlimeGunTornadoFX!;

    private static Transform Pivot => Tornado.Transform.GetChild(0);

    [Fact]
    public void ThePivotTurnsASteadyHalfTurnASecondAndTheTextureOffsetStaysWithinOneTurn()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Game.Instance.Player!.IsUsingGun = true;
        // Thirty seconds is long enough for an offset that merely accumulated to leave the 0 to 1
        // range checked below.
        _run.Host.StepSeconds(30);
        var steps = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            var before = Pivot.LocalRotation;
            _run.Host.Step();
            steps.Add(AngleDegrees(before, Pivot.LocalRotation));
        }

        var perFrame = TornadoFX.SpinDegreesPerSecond * _run.Host.FrameTime;
        Assert.All(steps, step => Assert.Equal(perFrame, step, 0.05f));
        Assert.Equal(PlayerInfo.SlimeGunTornadoTextureAnimationMaxSpeed, Tornado.TextureSpeed);
        Assert.InRange(Tornado.Material!.MainTextureOffset.Y, 0f, 1f);
        var rings = Tornado.GameObject.GetComponentsInChildren<Slimestead.Engine.Rendering.Renderer>();
        Assert.True(rings.Length > 1);
        // The rings share one material instance, so a single texture offset scrolls them together.
        Assert.All(rings, ring => Assert.Same(Tornado.Material, ring.Material));
    }

    [Fact]
    public void EachShowStartsStraightFromTheStoredPoseAndFadesTheBendInFromNothing()
    {
        // Moving one way and then the other gives the tail a change of motion to bend to, which
        // the later comparison with the stored pose relies on.
        _run.WithInput("0.6 joystick 1 0", "1.4 joystick -1 0");
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var player = Game.Instance.Player!;
        player.IsUsingGun = true;
        var tail = Tornado.Tail!;
        var bone = Tornado.Transform.GetChild(0).GetChild(0).GetChild(1);
        var stored = bone.LocalRotation;
        Assert.Equal(0f, tail.BlendAmount);

        // The blend stays at zero for at least the first 0.2 seconds, is partway at 0.5 and, as
        // the second show proves, complete by 0.8.
        _run.Host.StepSeconds(0.2);
        Assert.Equal(0f, tail.BlendAmount);
        _run.Host.StepSeconds(0.3);
        Assert.InRange(tail.BlendAmount, 0.2f, 0.9f);

        // Shown again halfway through its fade: the fade starts over rather than carrying on.
        Reshow();
        Assert.Equal(0f, tail.BlendAmount);
        _run.Host.StepSeconds(0.2);
        Assert.Equal(0f, tail.BlendAmount);
        _run.Host.StepSeconds(0.6);
        Assert.Equal(1f, tail.BlendAmount);
        Assert.NotEqual(stored, bone.LocalRotation);

        // No frame runs after this, so the bone must be put back in its stored pose by the switch
        // itself.
        Reshow();
        Assert.Equal(stored, bone.LocalRotation);
        Assert.Equal(0f, tail.BlendAmount);
    }

    private static void Reshow()
    {
        Tornado.GameObject.SetActive(false);
        Tornado.GameObject.SetActive(true);
    }

    /// <summary>
    /// Angle between two rotations, from 0 to 180 degrees. The absolute value is needed because q
    /// and -q are the same rotation, and the cap at 1 keeps rounding from making Acos return NaN. A
    /// dot of about 0.7071 gives 90 degrees.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
