/*
 * Drives the rating popup through its whole exchange: Show returns a task, and a tapped button, a
 * call to Rate or switching the popup off completes it with yes or no. StartGame lets the start
 * fade pass before a test shows the popup. The tests read the task through AnswerOf instead of
 * awaiting it, since frames advance only when the test steps the host. One test does await it, to
 * pin down the frame and the thread on which a waiting caller resumes.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>The rate-the-app popup of the game screen, answered as a player would.</summary>
public sealed class RatingPopupTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static UIAppRatingRequestPopup Popup => GameUI.Instance.AppRatingRequestPopup!;

    private void StartGame()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    // The answer of a completed show, null while it is still pending.
    private static bool? AnswerOf(Task<bool> answer) => answer.IsCompletedSuccessfully ? answer.GetAwaiter().GetResult() : null;

    private void Press(string button)
    {
        _run.Host.Tap(Popup.Transform.Find("Panel/" + button)!);
    }

    [Fact]
    public void ADisabledPopupAnswersNoAtOnceAndIsNeverSeen()
    {
        StartGame();
        Popup.Enabled = false;

        var answer = Popup.Show();

        // A task still pending would give null, which fails this check as well, so it also proves
        // that the answer came at once.
        Assert.False(AnswerOf(answer));
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void YesOpensTheStorePageAndAnswersYesOnceForEveryoneWaiting()
    {
        StartGame();
        var first = Popup.Show();
        var second = Popup.Show();
        _run.Host.Step();
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Null(AnswerOf(first));

        Press("Yes");

        // A second Show joins the pending one and gets the same task, so one tap answers both
        // callers and the store page opens once.
        Assert.Same(first, second);
        Assert.True(AnswerOf(first));
        Assert.False(Popup.IsAnswerPending);
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal([UIAppRatingRequestPopup.StoreURL], _run.Host.OpenedUrls);
        Assert.StartsWith("https://", UIAppRatingRequestPopup.StoreURL, StringComparison.Ordinal);
    }

    [Fact]
    public void NotNowAnswersNoAndOpensNothing()
    {
        StartGame();
        var answer = Popup.Show();
        _run.Host.Step();

        Press("No");

        Assert.False(AnswerOf(answer));
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Empty(_run.Host.OpenedUrls);
    }

    [Fact]
    public void APopupSwitchedOffWithAnAnswerPendingAnswersNo()
    {
        StartGame();
        var answer = Popup.Show();
        _run.Host.Step();

        // No button is tapped here. Without an answer on this path, whoever awaits the popup would
        // wait forever.
        Popup.GameObject.SetActive(false);

        Assert.False(AnswerOf(answer));
        Assert.False(Popup.IsAnswerPending);
    }

    [Fact]
    public void AnAwaiterResumesOnTheMainThreadInTheNextFrame()
    {
        StartGame();
        // -1 means not resumed yet, and -2 would mean resumed with a no.
        var resumedAt = -1;
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        // Runs up to the await and then returns to the test, which has to go on stepping frames
        // for the rest to run.
        async void Ask()
        {
            resumedAt = await Popup.Show() ? Time.FrameCount : -2;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Ask();
        _run.Host.Step();
        Popup.Rate();
        var answeredAt = Time.FrameCount;
        // Rate completes the task but must not run the waiting code inside its own call; that code
        // is left for the next frame.
        Assert.Equal(-1, resumedAt);

        _run.Host.Step();

        Assert.Equal(answeredAt + 1, resumedAt);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void DebugShowLogsTheAnswer()
    {
        StartGame();

        Popup.DebugShow();
        _run.Host.Step();
        Press("No");
        // The code that logs the answer resumes a frame after the tap, hence this extra step.
        _run.Host.Step();

        Assert.Equal(1, _run.CountLogged("Show() result: False"));
    }
}
