/*
 * Checks when the game asks for a rating and what each answer does to the countdown kept in its
 * saved data. Once AppRatingRequestTimeLeft has reached zero, TryShowAppRatingRequest waits a
 * start delay, then for the camera to follow the player, and then shows the popup. The answer ends
 * up in the countdown: a no starts it again and counts one iteration, a yes sets it to infinity.
 * The first test gives answers directly, while the later ones use StartDue and tap the popup's
 * buttons.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class RatingRequestTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void RefusalsRestartTheCountdownForLongerAndAYesEndsItForGood()
    {
        _run.Start();
        var game = Game.Instance;
        var delays = new List<float>();

        for (var i = 0; i < 9; i++)
        {
            // No frame runs inside this loop, so the delays are read exactly as they were set.
            game.AnswerAppRatingRequest(accepted: false);
            delays.Add(game.Data.AppRatingRequestTimeLeft);
        }
        game.AnswerAppRatingRequest(accepted: true);
        // Two seconds of play try to run the countdown down, but infinity less any finite time is
        // still infinity.
        _run.Host.StepSeconds(2);

        // Two refusals give one hour each, the next two 2 hours, the next four 4 hours and the
        // ninth 6 hours.
        Assert.Equal([3600f, 3600f, 7200f, 7200f, 14400f, 14400f, 14400f, 14400f, 21600f], delays);
        // Nine refusals were counted; the yes after them adds nothing.
        Assert.Equal(9, game.Data.AppRatingRequestIteration);
        Assert.Equal(float.PositiveInfinity, game.Data.AppRatingRequestTimeLeft);
        Assert.False(game.IsAppRatingRequestDue);
    }

    [Fact]
    public void TheCountdownRunsOnPlayTime()
    {
        var host = _run.Start();
        var game = Game.Instance;
        var start = game.Data.AppRatingRequestTimeLeft;

        host.StepSeconds(10);

        // The countdown is a float lowered frame by frame, so a small difference from exactly 10 s
        // is allowed.
        Assert.Equal(start - 10f, game.Data.AppRatingRequestTimeLeft, 0.05f);
    }

    private static UIAppRatingRequestPopup Popup => GameUI.Instance.AppRatingRequestPopup!;

    private void Press(string button)
    {
        _run.Host.Tap(Popup.Transform.Find("Panel/" + button)!);
    }

    private Game StartDue()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var game = Game.Instance;
        // Makes the request due now instead of playing through the first countdown.
        game.Data.AppRatingRequestTimeLeft = 0f;
        return game;
    }

    [Fact]
    public void NothingIsAskedWhileTheCountdownRuns()
    {
        _run.Start();
        var game = Game.Instance;
        Assert.True(game.Data.AppRatingRequestTimeLeft > 0f);

        game.TryShowAppRatingRequest();
        _run.Host.StepSeconds(3);

        Assert.False(game.IsAppRatingRequestRunning);
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRequestWaitsAMomentAndThenForTheCameraToFollowThePlayer()
    {
        var game = StartDue();
        var camera = GameCamera.Instance;
        // Sends the camera away from the player, which holds the popup back until tracking is
        // reset below.
        camera.To(0.2f, new Vector3(5f, 0f, 5f), 40f, 0f, 12f, 40f);

        game.TryShowAppRatingRequest();
        _run.Host.StepSeconds(Game.AppRatingRequestStartDelay - 0.1);
        Assert.False(Popup.GameObject.ActiveSelf);
        // The start delay is long over by now, so only the camera can still be keeping the popup
        // closed.
        _run.Host.StepSeconds(2);
        Assert.False(Popup.GameObject.ActiveSelf);

        camera.ResetPlayerTracking();
        // The camera is looked at in intervals, so the popup may come up to one interval after the
        // reset; 0.05 s is the margin.
        _run.Host.StepSeconds(Game.AppRatingRequestCameraPoll + 0.05);
        Assert.True(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOpenPopupEndsTheRequestWithoutCountingAnAnswer()
    {
        var game = StartDue();
        // Opened by the test and not by the request, so its answer belongs to this call alone.
        _ = Popup.Show();

        game.TryShowAppRatingRequest();
        _run.Host.StepSeconds(Game.AppRatingRequestStartDelay + 0.1);
        Assert.False(game.IsAppRatingRequestRunning);
        Press("No");
        _run.Host.Step();

        // The request gave up when it found the popup open, so the tapped no is not counted and
        // the request stays due.
        Assert.Equal(0, game.Data.AppRatingRequestIteration);
        Assert.True(game.IsAppRatingRequestDue);
    }

    [Fact]
    public void RefusalsInThePopupRestartTheCountdownAtAnHourAnHourAndTwoHours()
    {
        var game = StartDue();
        var delays = new List<float>();

        for (var i = 0; i < 3; i++)
        {
            // The refusal of the round before has set a new countdown, which must be cleared
            // before the popup can come up again.
            game.Data.AppRatingRequestTimeLeft = 0f;
            game.TryShowAppRatingRequest();
            // A second try while the first waits asks nothing more.
            game.TryShowAppRatingRequest();
            _run.StepUntil(() => Popup.GameObject.ActiveSelf, Game.AppRatingRequestStartDelay + 0.5);
            Press("No");
            // The game receives the answer in the frame after the tap; read earlier, the countdown
            // would still be 0.
            _run.Host.Step();
            delays.Add(game.Data.AppRatingRequestTimeLeft);
        }

        // Three and not six, although every round tries twice.
        Assert.Equal(3, game.Data.AppRatingRequestIteration);
        // The countdown may already have run for a frame when it is read, so each delay is checked
        // as a range of one second.
        Assert.Collection(delays,
            d => Assert.InRange(d, 3599f, 3600f),
            d => Assert.InRange(d, 3599f, 3600f),
            d => Assert.InRange(d, 7199f, 7200f));
    }

    [Fact]
    public void YesInThePopupReachesTheStoreAndEndsTheCountdownForGood()
    {
        var game = StartDue();

        game.TryShowAppRatingRequest();
        _run.StepUntil(() => Popup.GameObject.ActiveSelf, Game.AppRatingRequestStartDelay + 0.5);
        Press("Yes");
        _run.Host.Step();

        Assert.Equal([UIAppRatingRequestPopup.StoreURL], _run.Host.OpenedUrls);
        Assert.Equal(float.PositiveInfinity, game.Data.AppRatingRequestTimeLeft);
        Assert.Equal(0, game.Data.AppRatingRequestIteration);
        Assert.False(game.IsAppRatingRequestRunning);
    }

    [Fact]
    public void ADisabledPopupCountsAsARefusalUnseen()
    {
        var game = StartDue();
        // A disabled popup answers no at once, and the game treats that like a tapped no: one
        // iteration and one hour.
        Popup.Enabled = false;

        game.TryShowAppRatingRequest();
        _run.Host.StepSeconds(Game.AppRatingRequestStartDelay + 0.1);

        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(1, game.Data.AppRatingRequestIteration);
        Assert.InRange(game.Data.AppRatingRequestTimeLeft, 3599f, 3600f);
    }
}
