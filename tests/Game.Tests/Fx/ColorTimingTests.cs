/*
 * Checks ColorOverTime, which moves a target's whole colour along a gradient, and
 * SpriteOpacityOverTime, which moves only a sprite's alpha along a curve of game time. Most tests
 * get an inactive owner and a colour reader from Target, add and set up the component, activate
 * the owner, step the host and read the colour. Sprites use one shared material, so a test can
 * show that fading changes the renderer's colour and leaves the material as it was.
 */
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.GameTests.Fx;

public sealed class ColorTimingTests : IDisposable
{
    /// <summary>
    /// The four channels differ, so a swapped or skipped channel shows up in a comparison.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f, 0.8f);

    private readonly GameRun _run = new();
    private readonly Material _shared = new() { Name = "Shared", Color = Start };

    public ColorTimingTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>Red and opaque at the start, blue and clear at the end.</summary>
    private static ParticleGradient RedToBlue() => new()
    {
        ColorKeys = { new GradientColorKey { Time = 0f, Color = Color.Red }, new GradientColorKey { Time = 1f, Color = Color.Blue } },
        AlphaKeys = { new GradientAlphaKey { Time = 0f, Alpha = 1f }, new GradientAlphaKey { Time = 1f, Alpha = 0f } },
    };

    /// <summary>An inactive object with the kind of target named, in the start colour, and a way to read its colour.</summary>
    private (GameObject Owner, Func<Color> Read) Target(string kind)
    {
        var owner = new GameObject(kind);
        // Inactive until the test activates it, so a component added later starts with the test's
        // settings and not with its defaults.
        owner.SetActive(false);
        switch (kind)
        {
            case "image":
                var image = owner.AddComponent<Image>();
                image.Color = Start;
                return (owner, () => image.Color);
            case "text":
                var text = owner.AddComponent<Text>();
                text.Color = Start;
                return (owner, () => text.Color);
            // Adds a green image and then falls through to the sprite. The returned reader follows
            // the sprite, and the image's green shows whether the wrong target was coloured.
            case "sprite over image":
                owner.AddComponent<Image>().Color = Color.Green;
                goto default;
            default:
                var sprite = owner.AddComponent<SpriteRenderer>();
                sprite.Material = _shared;
                sprite.Color = Start;
                return (owner, () => sprite.Color);
        }
    }

    /// <summary>
    /// Compares channel by channel. Callers widen the tolerance where the value depends on how many
    /// frames fit into the stepped time.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, double tolerance = 1e-4)
    {
        Assert.Equal(expected.R, actual.R, tolerance);
        Assert.Equal(expected.G, actual.G, tolerance);
        Assert.Equal(expected.B, actual.B, tolerance);
        Assert.Equal(expected.A, actual.A, tolerance);
    }

    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    [InlineData("sprite")]
    [InlineData("sprite over image")]
    public void ASingleRunFollowsTheGradientThenSwitchesOffAndPutsTheStartColourBack(string kind)
    {
        var (owner, read) = Target(kind);
        var fade = owner.AddComponent<ColorOverTime>();
        fade.Gradient = RedToBlue();
        fade.Loop = false;
        owner.SetActive(true);

        // Duration is left at its default of 5 seconds, so 2.5 seconds is the middle of the
        // gradient: half red, half blue, alpha 0.5. The further 2.6 seconds below pass the end.
        _run.Host.StepSeconds(2.5);
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.5f), read(), 0.02);
        Assert.True(fade.Enabled);

        _run.Host.StepSeconds(2.6);
        Assert.False(fade.Enabled);
        AssertColor(Start, read());
        AssertColor(Start, _shared.Color);
        if (kind == "sprite over image")
            AssertColor(Color.Green, owner.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void ALoopingRunStartsTheGradientAgainAfterEachDuration()
    {
        var (owner, read) = Target("image");
        var fade = owner.AddComponent<ColorOverTime>();
        fade.Gradient = RedToBlue();
        fade.Duration = 1f;
        owner.SetActive(true);

        // With a duration of 1 second this is three full runs and a quarter of the fourth: red
        // 0.75, blue 0.25, alpha 0.75.
        _run.Host.StepSeconds(3.25);

        Assert.True(fade.Enabled);
        AssertColor(new Color(0.75f, 0f, 0.25f, 0.75f), read(), 0.02);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, true)]
    public void NoDurationHoldsTheGradientsStartInsteadOfLoopingForever(float duration, bool loop)
    {
        var (owner, read) = Target("image");
        var fade = owner.AddComponent<ColorOverTime>();
        fade.Gradient = RedToBlue();
        fade.Duration = duration;
        fade.Loop = loop;
        owner.SetActive(true);

        // Getting past this step already shows that a duration of zero or less does not trap the
        // loop. The colour is then that of the keys at time 0, opaque red.
        _run.Host.StepSeconds(0.5);

        AssertColor(Color.Red, read());
    }

    [Fact]
    public void SwitchedOffWithoutResetTheLastColourStays()
    {
        var (owner, read) = Target("image");
        var fade = owner.AddComponent<ColorOverTime>();
        fade.Gradient = RedToBlue();
        fade.Duration = 1f;
        fade.ResetColorOnDisable = false;
        owner.SetActive(true);
        _run.Host.StepSeconds(0.5);
        var last = read();

        fade.Enabled = false;

        AssertColor(last, read());
        // Without this check a colour that had not moved from the start would also pass as one
        // that stayed.
        Assert.NotEqual(Start, read());
    }

    /// <summary>A mesh is not among its targets: it colours sprites, images and texts only.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNothingToColourItRemovesItself(bool withMesh)
    {
        var owner = new GameObject("Bare");
        if (withMesh)
        {
            owner.AddComponent<MeshFilter>();
            owner.AddComponent<MeshRenderer>().Material = _shared;
        }
        owner.AddComponent<ColorOverTime>();

        _run.Host.Step();

        Assert.Null(owner.GetComponent<ColorOverTime>());
    }

    [Theory]
    [InlineData("sprite", 0f)]
    [InlineData("sprite over image", 0.5f)]
    public void ASpriteFadesAlongItsCurveOfGameTimeTenTimesASecondUntilSwitchedOff(string kind, float offsetRatio)
    {
        var (owner, read) = Target(kind);
        var opacity = owner.AddComponent<SpriteOpacityOverTime>();
        // The curve climbs from 0 to 1 over 1000 seconds, so alpha is the time divided by 1000. An
        // offset ratio of 0.5 adds 500 seconds, and alpha then begins near 0.5.
        opacity.OpacityOverTime = AnimationCurve.Linear(0f, 0f, 1000f, 1f);
        opacity.StartOffsetRatio = offsetRatio;
        owner.SetActive(true);
        var offset = 1000f * offsetRatio;

        // No frame has been stepped since activation, so the first alpha must be written while the
        // owner is being activated.
        AssertColor(Start with { A = (offset + Time.CurrentTime) / 1000f }, read(), 1e-6);
        var set = read().A;
        // Half of the 0.1 second interval between updates, too short for a new value.
        _run.Host.StepSeconds(0.05);
        Assert.Equal(set, read().A);
        _run.Host.StepSeconds(1.0);
        // The alpha may lag by one interval, 0.1 seconds or 0.0001 of alpha, which three decimals
        // absorb.
        Assert.Equal((offset + Time.CurrentTime) / 1000f, read().A, 3);
        Assert.True(read().A > set);

        opacity.Enabled = false;
        var stopped = read().A;
        _run.Host.StepSeconds(1.0);
        Assert.Equal(stopped, read().A);
        AssertColor(Start, _shared.Color);
    }

    /// <summary>Only a world sprite fades by opacity; an image alone is left as it is.</summary>
    [Theory]
    [InlineData("sprite", false)]
    [InlineData("image", true)]
    public void ASpriteFadeWithoutACurveOrASpriteSwitchesItselfOff(string kind, bool withCurve)
    {
        var (owner, read) = Target(kind);
        var opacity = owner.AddComponent<SpriteOpacityOverTime>();
        // One case has a sprite and no curve, the other a curve and no sprite; either lack is
        // enough to switch the component off.
        if (withCurve)
            opacity.OpacityOverTime = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        owner.SetActive(true);
        _run.Host.StepSeconds(0.3);

        Assert.False(opacity.Enabled);
        AssertColor(Start, read());
    }
}
