/*
 * Runs the real game headless and follows floating texts frame by frame, from being shown to going
 * back to the pool. Most tests go through GameUI.ShowTextPopup, which picks up a popup and
 * displays it; two spawn from the pool themselves, because they need to set the style before
 * calling Display. ScreenBox and Alpha turn a popup into what a player would see, its pixel box
 * and its opacity. The game's singletons exist only once the run has started, so AbovePlayer and
 * GameUI.Instance are read after that.
 */
using System.Numerics;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;
using MainCamera = Slimestead.Engine.Rendering.Camera;

namespace Slimestead.GameTests.UI;

/// <summary>The floating world texts as the player sees them on the real game screen, headless.</summary>
public sealed class TextPopupTests : IDisposable
{
    private readonly GameRun _run = new();
    /// <summary>
    /// Scratch buffer that each ScreenBox call overwrites; the results are returned by value, so
    /// two boxes can be held at once.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public void Dispose() => _run.Dispose();

    private static Vector3 AbovePlayer => Game.Instance.Player!.Transform.Position + Vector3.UnitY;

    // The popup's canvas as a box of screen pixels.
    private (Vector2 Min, Vector2 Max) ScreenBox(UITextPopup popup)
    {
        popup.GetComponentInChildren<Canvas>()!.RectTransform!.GetWorldCorners(_corners);
        // Starts inverted, so the first corner replaces both ends; the four projected corners then
        // widen it into an upright box, even if the canvas is seen at a slant.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in _corners)
        {
            var screen = MainCamera.Main!.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// Inactive children are included so that the opacity can still be read after the popup has
    /// gone back to the pool.
    /// </summary>
    private static float Alpha(UITextPopup popup) => popup.GetComponentInChildren<CanvasGroup>(includeInactive: true)!.Alpha;

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)] // two stacks paid on the same frame
    [InlineData(5f / 30f, 0.5f, 0.5f)] // the second stack paid a few units later
    [InlineData(0.2f, 0.5f, 0.8f)] // a faster "FULL!" over a payment
    [InlineData(0.1f, 0.8f, 0.5f)]
    public void TextsShownTogetherAtOneSpotNeverCoverEachOtherWhileBothAreVisible(float gap, float firstSpeed, float secondSpeed)
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var first = GameUI.Instance.ShowTextPopup(AbovePlayer, "+ 135", Color.White, firstSpeed)!;
        _run.Host.StepSeconds(gap);
        var second = GameUI.Instance.ShowTextPopup(AbovePlayer, "+ 40", Color.White, secondSpeed)!;

        // The later text must draw over the earlier one.
        Assert.True(second.GetComponentInChildren<Canvas>()!.SortingOrder > first.GetComponentInChildren<Canvas>()!.SortingOrder);
        var bothSeen = 0;
        while (true)
        {
            _run.Host.Step();
            if (!first.IsDisplaying || !second.IsDisplaying)
                break;
            // Frames in which either text is still mostly transparent are left out, as an overlap
            // there would hardly be seen.
            if (Alpha(first) < 0.5f || Alpha(second) < 0.5f)
                continue;
            bothSeen++;
            var (min1, max1) = ScreenBox(first);
            var (min2, max2) = ScreenBox(second);
            // The box holds the glyphs with a margin; a sliver of it shared by two boxes leaves both texts whole.
            var overlap = MathF.Min(max1.Y, max2.Y) - MathF.Max(min1.Y, min2.Y);
            // Lower top minus higher bottom, negative when there is a gap. With boxes at 100..140
            // and 138..178 the overlap is 2 px, within the 4 px that a tenth of the first box's
            // height allows.
            Assert.True(overlap <= 0.1f * (max1.Y - min1.Y), $"the two texts share {overlap} px of height");
        }
        // Without this the test would pass even if the loop had ended before any frame was
        // compared.
        Assert.True(bothSeen > 30);
    }

    [Fact]
    public void TheFirstTwoWorldTextsOfARunDrawAtOrders12And13()
    {
        _run.Start();
        // The orders are counted from the start of the run, so no other world text may be shown
        // before these two.
        var first = GameUI.Instance.ShowTextPopup(AbovePlayer, "FULL!", Color.White, 0.8f)!;
        var second = GameUI.Instance.ShowTextPopup(AbovePlayer + 3f * Vector3.UnitX, "+ 3", Color.White, 0.5f)!;

        Assert.Equal((12, 13), (first.GetComponentInChildren<Canvas>()!.SortingOrder, second.GetComponentInChildren<Canvas>()!.SortingOrder));
    }

    [Fact]
    public void AStyleOutsideTheThreeIsRefused()
    {
        _run.Start();
        var popup = Pool.Instance.Spawn(GameUI.Instance.TextPopupWorldspaceTemplate!, AbovePlayer, Quaternion.Identity, GameUI.Instance.WorldSpaceTransform, true);
        popup.Animation = (UITextPopup.AnimationType)3;

        // Setting the unknown style is accepted and only Display refuses it, before the text has
        // become visible.
        Assert.Throws<ArgumentOutOfRangeException>(() => popup.Display(1f));
        Assert.Equal(0f, Alpha(popup));
    }

    [Theory]
    [InlineData(UITextPopup.AnimationType.Soft, 0.8f)] // "FULL!"
    [InlineData(UITextPopup.AnimationType.Soft, 0.5f)] // a market's payout
    [InlineData(UITextPopup.AnimationType.Damage, 1f)]
    [InlineData(UITextPopup.AnimationType.Block, 1f)]
    public void EachStyleRisesFadesOutAndGoesBackToThePoolOnceItsStateHasPlayed(UITextPopup.AnimationType style, float speed)
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var ui = GameUI.Instance;
        var template = ui.TextPopupWorldspaceTemplate!;
        var popup = Pool.Instance.Spawn(template, AbovePlayer, Quaternion.Identity, ui.WorldSpaceTransform, true);
        // A spawned popup stays invisible until Display starts its animation.
        Assert.Equal(0f, Alpha(popup));
        popup.Text = "+ 12";
        popup.Animation = style;
        popup.Display(speed);
        var animator = popup.GetComponent<Animator>()!;
        var rise = popup.Transform.Find("Rise")!;

        var (brightest, last, lifted, seconds) = (0f, 1f, 0f, 0f);
        while (!popup.IsUnspawned && seconds < 5f)
        {
            // Read before the step, so when the loop ends this holds the opacity of the last frame
            // in which the popup was still out, not the one after its return.
            last = Alpha(popup);
            _run.Host.Step();
            seconds += _run.Host.FrameTime;
            brightest = MathF.Max(brightest, Alpha(popup));
            lifted = MathF.Max(lifted, rise.LocalPosition.Y);
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        // The animator's states carry the names of the enum members, so renaming either side alone
        // breaks this match.
        Assert.True(state.ShortNameHash == Animator.StringToHash(style.ToString()), $"the animator played {state.ShortNameHash}");
        // The count is in whole frames and the return may come a little after the state's end,
        // hence half a frame of slack below and two above.
        Assert.InRange(seconds, state.Length - 0.5f * _run.Host.FrameTime, state.Length + 2 * _run.Host.FrameTime);
        Assert.True(brightest > 0.95f && last < 0.05f, $"the text showed at {brightest} at most and {last} at the end");
        Assert.True(lifted > 0.2f, $"the text rose by {lifted} m");
        Assert.False(popup.IsDisplaying);
        // The count is back at the preloaded number: the popup was returned, and showing it left
        // no additional one in the pool.
        Assert.Equal(GameUI.PreloadedTextPopups, Pool.Instance.ReleasedCount(template));
    }

    [Fact]
    public void TextsFarApartStayWhereTheyRise()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var left = GameUI.Instance.ShowTextPopup(AbovePlayer - 3f * Vector3.UnitX, "FULL!", Color.White, 0.8f)!;
        var right = GameUI.Instance.ShowTextPopup(AbovePlayer + 3f * Vector3.UnitX, "FULL!", Color.White, 0.8f)!;
        _run.Host.StepSeconds(0.5);

        // Six metres apart the texts do not meet, so neither is pushed up to make room.
        Assert.Equal((0f, 0f), (left.StackOffset, right.StackOffset));
    }
}
