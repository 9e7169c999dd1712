/*
 * Checks the simulated ads service, first directly through Ads.Instance and then through the
 * buttons of its debug scene. Each test starts its own run, either empty or with that scene, and
 * sets the network state through Application.ReachabilityOverride. A show returns a task that is
 * already complete, so the direct tests never step the host. The log is the record of what
 * happened: ListenToShows clears it and makes the listeners write to it too, so one list gives the
 * order of service, analytics and events.
 */
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.Services;

namespace Slimestead.GameTests.Services;

/// <summary>The simulated advertising service the game ships, and its debug screen.</summary>
public sealed class AdsTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    // The result of a show, which the stand-in completes inside the call.
    private static bool ResultOf(Task<bool> show)
    {
        // Checked first so that GetResult cannot block. A failed task also counts as completed,
        // and GetResult then rethrows its own exception.
        Assert.True(show.IsCompleted, "the show did not complete inside the call");
        return show.GetAwaiter().GetResult();
    }

    // What a show does, in order: its log lines, the analytics events (logged by the stand-in analytics) and the
    // shown events, which the listeners here log too.
    private void ListenToShows(Ads ads)
    {
        // Cleared so that start-up lines do not mix with those of the show. It must therefore be
        // called after the service is up and before the show.
        _run.Logged.Clear();
        ads.RewardedVideoShown += result => Log.Info("rewarded shown " + result);
        ads.InterstitialShown += result => Log.Info("interstitial shown " + result);
    }

    private List<string> Logged => _run.Logged.ConvertAll(entry => entry.Message);

    [Fact]
    public void TheServiceComesFromItsTemplateAndSurvivesSceneLoads()
    {
        _run.StartEmpty();

        var ads = Ads.Instance;

        Assert.IsType<DummyAds>(ads);
        Assert.Equal("[ADS]", ads.GameObject.Name);
        Assert.False(ads.IsAdShowing);
    }

    /// <summary>
    /// True stands for a rewarded video and false for an interstitial.
    /// </summary>
    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlineAShowLogsThenRaisesItsEventAndSucceedsWithinTheCall(bool rewarded)
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        ListenToShows(ads);

        var shown = ResultOf(rewarded ? ads.ShowRewardedVideo("cage") : ads.ShowInterstitial("cage"));

        Assert.True(shown);
        // The listener's line comes last, so the event is raised only after the completed
        // analytics event, and before the call returns.
        Assert.Equal(rewarded
            ? ["ADS ► Fake RV show cage", "ANALYTICS ► Fake AdRewardedStart(cage)", "ANALYTICS ► Fake AdRewardedCompleted(cage)", "rewarded shown True"]
            : ["ADS ► Fake IS show cage", "ANALYTICS ► Fake AdInterstitialStart(cage)", "ANALYTICS ► Fake AdInterstitialCompleted(cage)", "interstitial shown True"],
            Logged);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OfflineAShowFailsAtOnceAndSilently(bool rewarded)
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        ListenToShows(ads);
        // Set after the service exists, so the test relies on reachability being read at each show
        // and not just at start-up.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;

        var shown = ResultOf(rewarded ? ads.ShowRewardedVideo("cage") : ads.ShowInterstitial("cage"));

        Assert.False(shown);
        Assert.False(ads.CanShowRewardedVideo);
        Assert.False(ads.CanShowInterstitial);
        // The listeners would have logged as well, so an empty log also proves that no shown event
        // was raised.
        Assert.Empty(_run.Logged);
    }

    [Fact]
    public void ANullPlacementIsLoggedEmpty()
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        _run.Logged.Clear();

        Assert.True(ResultOf(ads.ShowRewardedVideo(null)));

        // No listener is attached here, so only three lines appear. The null placement leaves a
        // trailing space in the first and empty brackets in the others.
        Assert.Equal(["ADS ► Fake RV show ", "ANALYTICS ► Fake AdRewardedStart()", "ANALYTICS ► Fake AdRewardedCompleted()"], Logged);
    }

    [Fact]
    public void AFailingListenerEndsTheShowWithItsError()
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        ads.RewardedVideoShown += _ => throw new InvalidOperationException("listener broke");

        var show = ads.ShowRewardedVideo("cage");

        // The listener's exception ends up in the task and is not thrown at the caller.
        // Task.Exception wraps it in an AggregateException, so the message is read from
        // InnerException.
        Assert.True(show.IsFaulted);
        Assert.Equal("listener broke", show.Exception!.InnerException!.Message);
    }

    /// <summary>
    /// Initialized stays True in every case; only the two ready lines follow the network.
    /// </summary>
    public static TheoryData<NetworkReachability, string> Statuses => new()
    {
        {
            NetworkReachability.ReachableViaLocalAreaNetwork,
            "Internet reachability: ReachableViaLocalAreaNetwork\nInitialized: True\nInterstitial ready: True\nRewarded Video ready: True"
        },
        {
            NetworkReachability.ReachableViaCarrierDataNetwork,
            "Internet reachability: ReachableViaCarrierDataNetwork\nInitialized: True\nInterstitial ready: True\nRewarded Video ready: True"
        },
        {
            // Offline the status says no ad is ready, as the shows find.
            NetworkReachability.NotReachable,
            "Internet reachability: NotReachable\nInitialized: True\nInterstitial ready: False\nRewarded Video ready: False"
        },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void TheStatusSaysEachAvailabilityAsItIs(NetworkReachability reachability, string status)
    {
        _run.StartEmpty();
        Application.ReachabilityOverride = reachability;

        Assert.Equal(status, Ads.Instance.GetDebugStatus());
    }

    [Fact]
    public void TheDebugScreenWaitsForARefreshThenShowsBothKindsAndTellsHowTheyWent()
    {
        var host = _run.Start("Scenes/AdsTest");
        var buttons = new List<Button>();
        EngineObject.FindObjectsOfType(buttons);
        var texts = new List<Text>();
        EngineObject.FindObjectsOfType(texts);
        // Single throws if no button or more than one has the name, so a renamed or doubled button
        // fails at once.
        Button ButtonNamed(string name) => buttons.Single(button => button.Name == name);
        var rewarded = ButtonNamed("RewardedVideo");
        var interstitial = ButtonNamed("Interstitial");
        var status = texts.Single(text => text.Name == "Status");
        void Click(Button button)
        {
            // The step after the tap runs a frame, so the click's effect can be read when Click
            // returns.
            host.Tap(button);
            host.Step();
        }
        Assert.False(rewarded.Interactable);
        Assert.False(interstitial.Interactable);

        // An offline refresh comes first: it must leave the buttons off, which shows that they
        // follow the ads' readiness and not the mere press of Refresh.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Click(ButtonNamed("Refresh"));
        Assert.False(rewarded.Interactable);
        Assert.EndsWith("Rewarded Video ready: False", status.Value, StringComparison.Ordinal);

        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Changing the override alone is not relied on; the buttons are read after a second
        // refresh.
        Click(ButtonNamed("Refresh"));
        Assert.True(rewarded.Interactable);
        Assert.True(interstitial.Interactable);
        Click(rewarded);
        Click(interstitial);

        // A count of exactly one each shows that a click starts a single show and reports it once.
        Assert.Equal(1, _run.CountLogged("RewardedVideo shown correctly"));
        Assert.Equal(1, _run.CountLogged("Interstitial shown correctly"));
    }
}
