using Slimestead.Engine.App;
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
        Assert.True(show.IsCompleted, "the show did not complete inside the call");
        return show.GetAwaiter().GetResult();
    }

    private List<string> Steps(Ads ads)
    {
        var steps = new List<string>();
        _run.Logged.Clear();
        ads.RewardedVideoShown += result => steps.Add("rewarded shown " + result);
        ads.InterstitialShown += result => steps.Add("interstitial shown " + result);
        return steps;
    }

    [Fact]
    public void TheServiceComesFromItsTemplateAndSurvivesSceneLoads()
    {
        _run.StartEmpty();

        var ads = Ads.Instance;

        Assert.IsType<DummyAds>(ads);
        Assert.Equal("[ADS]", ads.GameObject.Name);
        Assert.False(ads.IsAdShowing);
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlineAShowLogsThenRaisesItsEventAndSucceedsWithinTheCall(bool rewarded)
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        var steps = Steps(ads);

        var shown = ResultOf(rewarded ? ads.ShowRewardedVideo("cage") : ads.ShowInterstitial("cage"));

        Assert.True(shown);
        var kind = rewarded ? "RV" : "IS";
        Assert.Equal($"ADS ► Fake {kind} show cage", Assert.Single(_run.Logged).Message);
        Assert.Equal([(rewarded ? "rewarded" : "interstitial") + " shown True"], steps);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OfflineAShowFailsAtOnceAndSilently(bool rewarded)
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        var steps = Steps(ads);
        Application.ReachabilityOverride = NetworkReachability.NotReachable;

        var shown = ResultOf(rewarded ? ads.ShowRewardedVideo("cage") : ads.ShowInterstitial("cage"));

        Assert.False(shown);
        Assert.False(ads.CanShowRewardedVideo);
        Assert.False(ads.CanShowInterstitial);
        Assert.Empty(_run.Logged);
        Assert.Empty(steps);
    }

    [Fact]
    public void ANullPlacementIsLoggedEmpty()
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        _run.Logged.Clear();

        Assert.True(ResultOf(ads.ShowRewardedVideo(null)));

        Assert.Equal("ADS ► Fake RV show ", Assert.Single(_run.Logged).Message);
    }

    [Fact]
    public void AFailingListenerEndsTheShowWithItsError()
    {
        _run.StartEmpty();
        var ads = Ads.Instance;
        ads.RewardedVideoShown += _ => throw new InvalidOperationException("listener broke");

        var show = ads.ShowRewardedVideo("cage");

        Assert.True(show.IsFaulted);
        Assert.Equal("listener broke", show.Exception!.InnerException!.Message);
    }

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
        Button ButtonNamed(string name) => buttons.Single(button => button.Name == name);
        var rewarded = ButtonNamed("RewardedVideo");
        var interstitial = ButtonNamed("Interstitial");
        var status = texts.Single(text => text.Name == "Status");
        void Click(Button button)
        {
            host.PointerDown(button.GetComponent<RectTransform>()!.GetWorldRect().Center);
            host.Step();
            host.PointerUp();
            host.Step(2);
        }
        Assert.False(rewarded.Interactable);
        Assert.False(interstitial.Interactable);

        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Click(ButtonNamed("Refresh"));
        Assert.False(rewarded.Interactable);
        Assert.EndsWith("Rewarded Video ready: False", status.Value, StringComparison.Ordinal);

        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Click(ButtonNamed("Refresh"));
        Assert.True(rewarded.Interactable);
        Assert.True(interstitial.Interactable);
        Click(rewarded);
        Click(interstitial);

        Assert.Equal(1, _run.CountLogged("RewardedVideo shown correctly"));
        Assert.Equal(1, _run.CountLogged("Interstitial shown correctly"));
    }
}
