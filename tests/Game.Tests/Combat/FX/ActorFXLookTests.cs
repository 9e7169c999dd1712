/*
 * Drives fighters made by the shared stage and reads back their anchors, renderer colours and
 * renderer switches. A test usually makes a fighter, changes something on its CharacterFX, steps
 * the host and then looks at ToonRenderers, since colours reach the renderers during a step.
 * Anchor positions, hiding and the animator's culling mode answer at once and are read without
 * one. The expected colours are worked out by hand in the Looks table, which one theory runs
 * through row by row.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// Where a character's anchors are, and what its toon materials show: the dark of a foe the player cannot see, the
/// aim highlight, hit flashes and the override in front, all through one property block; and how hiding counts.
/// </summary>
public sealed class ActorFXLookTests : IDisposable
{
    /// <summary>
    /// The overlay expected on an unseen, living foe; its alpha of 1 makes it replace whatever
    /// flash or highlight is on.
    /// </summary>
    private static readonly Color Shadow = new(0.043f, 0.122f, 0.184f, 1f);
    /// <summary>
    /// The overlay at full highlighting; weaker highlighting keeps the colour and lowers the alpha.
    /// </summary>
    private static readonly Color Highlight = new(1f, 235f / 255f, 4f / 255f, 1f);

    private readonly ActorFXStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void AnchorsStandOnTheGroundCentreAndRiseWithTheAltitudeAndTheHeadSitsJustOverItsModel()
    {
        var (actor, fx, _) = _stage.Fighter(BattleActorTeam.Ally, new Vector3(3f, 0f, 1f));
        // This fighter has no head to find, so its Head anchor falls back to Top, as checked
        // further down.
        var headless = Fighters.Make("Headless", BattleActorTeam.Ally, position: new Vector3(-3f, 0f, 1f), withCharacterFX: true)
            .GetComponentInChildren<CharacterFX>()!;
        _stage.Run.Host.Step();
        // Set after the step and read without another, so the anchors must be worked out from the
        // current altitude on each call.
        fx.ModifierAltitude = 0.5f;
        var ground = actor.Navigation.PositionCenter;
        var head = actor.Transform.Find("Head")!.Position;

        // The model is 2 high: top 2 + 0.5, centre 1 + 0.5, bottom 0 + 0.5. The Ground anchor
        // leaves the altitude out.
        Assert.Equal(ground + new Vector3(0f, 2.5f, 0f), fx.GetPosition(FXPosition.Top));
        Assert.Equal(ground + new Vector3(0f, 1.5f, 0f), fx.GetPosition(FXPosition.Center));
        Assert.Equal(ground + new Vector3(0f, 0.5f, 0f), fx.GetPosition(FXPosition.Bottom));
        Assert.Equal(ground, fx.GetPosition(FXPosition.Ground));
        Assert.Equal(head + new Vector3(0f, 0.2f, 0f), fx.GetPosition(FXPosition.Head));
        Assert.Equal(head.Y + 0.2f, fx.GetHeight(FXPosition.Head));
        Assert.Equal(headless.GetPosition(FXPosition.Top), headless.GetPosition(FXPosition.Head));
        Assert.Equal(headless.GetHeight(FXPosition.Top), headless.GetHeight(FXPosition.Head));
        Assert.Equal(2f + 0.5f + CharacterBaseFX.UIMargin, fx.UIHeight);
    }

    [Theory]
    [InlineData(BattleActorTeam.Player, 0.05f)]
    [InlineData(BattleActorTeam.Ally, 0.1f)]
    [InlineData(BattleActorTeam.Enemy, 0.1f)]
    public void OffScreenACharacterTurnsAtOnceAndOnScreenSmoothlyThePlayerQuickest(BattleActorTeam team, float smoothing)
    {
        var (actor, fx, _) = _stage.Fighter(team);

        // The callback is called by hand, so the test does not depend on what a camera sees. A
        // smoothing time of 0 means the turn is immediate.
        fx.OnVisibilityChanged(false);
        Assert.Equal(0f, actor.Navigation.SmoothRotationTime);
        fx.OnVisibilityChanged(true);
        Assert.Equal(smoothing, actor.Navigation.SmoothRotationTime);
    }

    /// <summary>
    /// One row of the theory: Set is run on a new fighter after its visibility is chosen, and
    /// Overlay and Rim are the colours expected some frames later.
    /// </summary>
    public sealed record Look(string Name, BattleActorTeam Team, bool Seen, Action<BattleActor, CharacterFX> Set, Color Overlay, Color Rim)
    {
        /// <summary>
        /// A record would print its members; the bare name keeps the rows readable in test results.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly MaterialOverrideFX Poison = new()
    {
        Priority = 1,
        UsesOverlay = true,
        Overlay = new Color(0.2f, 0.8f, 0.1f, 0.5f),
        UsesRim = true,
        Rim = new Color(0f, 1f, 0f, 1f),
    };

    // A flash whose weight stays 1 for a second, so the colour read a few frames in is the flash's own.
    private static readonly AnimationCurve Steady = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>
    /// An unseen foe's dark hides both highlight and flash, but gives way when its HP is 0.
    /// Highlight alpha runs from 0.05 to 1, so a highlighting of 0.5 gives 0.05 + 0.95 x 0.5 =
    /// 0.525. A flash adds its colour to overlay and rim, but adds no alpha to the rim.
    /// </summary>
    public static readonly TheoryData<Look> Looks = new()
    {
        new("seen ally, nothing on", BattleActorTeam.Ally, true, (_, _) => { }, Color.Clear, Color.Clear),
        new("unseen ally stays lit", BattleActorTeam.Ally, false, (_, _) => { }, Color.Clear, Color.Clear),
        new("unseen foe darkens", BattleActorTeam.Enemy, false, (_, _) => { }, Shadow, Color.Clear),
        new("unseen foe hides its flash", BattleActorTeam.Enemy, false, (_, fx) => fx.Flash(Steady, Color.White, 1f), Shadow, Color.Clear),
        new("dying foe is lit again", BattleActorTeam.Enemy, false, (actor, _) => actor.HP = 0, Color.Clear, Color.Clear),
        new("highlight on a seen foe", BattleActorTeam.Enemy, true, (_, fx) => fx.Highlighting = 0.5f,
            Highlight with { A = 0.05f + 0.95f * 0.5f }, Color.Clear),
        new("highlight unseen shows the dark", BattleActorTeam.Enemy, false, (_, fx) => fx.Highlighting = 0.5f, Shadow, Color.Clear),
        new("white flash", BattleActorTeam.Enemy, true, (_, fx) => fx.Flash(Steady, Color.White, 1f), Color.White, Color.White with { A = 0f }),
        new("override in front", BattleActorTeam.Ally, true, (_, fx) => fx.AddMaterialOverride(Poison), Poison.Overlay, Poison.Rim),
        new("flash over the override", BattleActorTeam.Ally, true, (_, fx) =>
            {
                // Red adds to the poison overlay: 0.2 + 1 = 1.2 is left above 1, while alpha 0.5 +
                // 1 stops at 1. The rim goes from green to yellow and keeps its own alpha of 1.
                fx.AddMaterialOverride(Poison);
                fx.Flash(Steady, Color.Red, 1f);
            }, new Color(1.2f, 0.8f, 0.1f, 1f), new Color(1f, 1f, 0f, 1f)),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TheToonMaterialsShowOverlayAndRimAsTheCharacterIsSeenHitAndTinted(Look look)
    {
        var (actor, fx, seen) = _stage.Fighter(look.Team);
        // Visibility and look have to be set before the steps below, which carry them to the
        // renderers.
        seen.Seen = look.Seen;
        look.Set(actor, fx);
        _stage.Run.Host.Step(12);

        var body = fx.ToonRenderers[0];
        AssertColor(look.Overlay, body.ResolveColor(ShaderHash.OverlayColor));
        AssertColor(look.Rim, body.ResolveColor(ShaderHash.RimColor));
        // The rim is checked on the first part alone, the overlay on each toon part.
        Assert.All(fx.ToonRenderers, renderer => AssertColor(look.Overlay, renderer.ResolveColor(ShaderHash.OverlayColor)));
    }

    [Fact]
    public void EveryPartOfTheCharacterDrawsWithItsOwnCopyOfItsMaterial()
    {
        var (_, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        var (_, other, _) = _stage.Fighter(BattleActorTeam.Ally, new Vector3(3f, 0f, 0f));
        // The loaded asset is the one that fighters start from; drawing with it directly would let
        // a change on one fighter show on others.
        var shared = Engine.Content.Resources.Load<Material>("Materials/Combat/Ally")!;

        Assert.NotSame(shared, fx.ToonRenderers[0].SharedMaterial);
        Assert.NotSame(fx.ToonRenderers[0].SharedMaterial, other.ToonRenderers[0].SharedMaterial);
        Assert.Equal(shared.Color, fx.ToonRenderers[0].SharedMaterial!.Color);
    }

    [Fact]
    public void ColoursReachTheRenderersOnlyWhenTheyChange()
    {
        var (_, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        var body = fx.ToonRenderers[0];
        _stage.Run.Host.Step(3);
        // Removing the block by hand makes any later write visible: three frames without a change
        // must leave it absent, and the highlight must bring it back. The steps before let the
        // first write pass.
        body.SetPropertyBlock(null);

        _stage.Run.Host.Step(3);
        Assert.False(body.HasPropertyBlock);
        fx.Highlighting = 1f;
        _stage.Run.Host.Step();
        Assert.Equal(Highlight, body.ResolveColor(ShaderHash.OverlayColor));
    }

    [Fact]
    public void AmongEqualPrioritiesTheNewestOverrideShowsAndRemovingItShowsTheOther()
    {
        var (_, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        var low = Override(0, Color.Blue);
        var first = Override(2, Color.Red);
        var second = Override(2, Color.Green);

        fx.AddMaterialOverride(first);
        fx.AddMaterialOverride(second);
        fx.AddMaterialOverride(low);
        // The list is sorted by rising priority, with equals in the order added, and the last
        // entry is the one shown. So low goes to the front although it was added last, and second
        // wins over first.
        Assert.Equal(new[] { low, first, second }, fx.MaterialOverrides);
        _stage.Run.Host.Step();
        Assert.Equal(Color.Green, fx.OverlayColor);

        fx.RemoveMaterialOverride(second);
        _stage.Run.Host.Step();
        Assert.Equal(Color.Red, fx.OverlayColor);
        fx.ResetFX();
        Assert.Empty(fx.MaterialOverrides);
    }

    [Fact]
    public void TwoHidingRequestsNeedTwoReleasesAndAReleaseWithNoneInForceIsIgnored()
    {
        var (_, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        // A part whose own object is switched off counts as shown, since its renderer need not be
        // enabled.
        bool Shown() => fx.Renderers.All(renderer => renderer.Enabled || !renderer.GameObject.ActiveSelf);

        // If this release took the count to -1, the next request would only bring it back to 0 and
        // the character would stay visible.
        fx.SetInvisible(false);
        Assert.Equal(0, fx.ModifierInvisible);
        fx.SetInvisible(true);
        fx.SetInvisible(true);
        Assert.All(fx.Renderers, renderer => Assert.False(renderer.Enabled));
        // One of two requests is still in force, so the parts stay hidden until the next release.
        fx.SetInvisible(false);
        Assert.False(fx.ToonRenderers[0].Enabled);
        fx.SetInvisible(false);
        Assert.True(Shown());

        // After balanced calls a single request hides again, which shows that no release was left
        // over.
        fx.SetInvisible(true);
        Assert.False(fx.ToonRenderers[0].Enabled);
    }

    [Fact]
    public void ABlinkTogglesTheToonPartsWhileItLastsAndLeavesThemShownButNotWhileHidden()
    {
        var (_, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        var animator = fx.GetComponent<Engine.Animation.Animator>()!;
        // The blink is a counter, so whoever raises it must lower it again. While it is above 0
        // the animator keeps animating even when culled.
        fx.ModifierVisibilityBlink++;
        Assert.Equal(Engine.Animation.AnimatorCullingMode.AlwaysAnimate, animator.CullingMode);
        var toggles = 0;
        var was = fx.ToonRenderers[0].Enabled;
        for (var i = 0; i < 60; i++)
        {
            _stage.Run.Host.Step();
            if (fx.ToonRenderers[0].Enabled != was)
                toggles++;
            // Comparing with the previous frame counts changes in either direction, not the number
            // of hidden frames.
            was = fx.ToonRenderers[0].Enabled;
            Assert.All(fx.ToonRenderers, renderer => Assert.Equal(was, renderer.Enabled));
        }
        // About ten changes in 60 frames is one every six; the margin of one allows for where in
        // its cycle the blink starts.
        Assert.InRange(toggles, 9, 11);

        // Hiding comes before the blink ends, because ending a blink shows the parts again and
        // must not do so over a hiding request.
        fx.SetInvisible(true);
        fx.ModifierVisibilityBlink--;
        Assert.Equal(Engine.Animation.AnimatorCullingMode.CullUpdateTransforms, animator.CullingMode);
        Assert.All(fx.ToonRenderers, renderer => Assert.False(renderer.Enabled));
        fx.SetInvisible(false);
        Assert.All(fx.ToonRenderers, renderer => Assert.True(renderer.Enabled));
    }

    private static MaterialOverrideFX Override(int priority, Color overlay) =>
        new() { Priority = priority, UsesOverlay = true, Overlay = overlay };

    /// <summary>
    /// Compares channel by channel to within 0.001, as blended colours carry rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f
            && MathF.Abs(expected.B - actual.B) < 1e-3f && MathF.Abs(expected.A - actual.A) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
