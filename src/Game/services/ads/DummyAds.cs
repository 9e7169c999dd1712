namespace Slimestead.Services;

/// <summary>
/// The stand-in advertising service: no ad is fetched or shown. Ads count as available while the device has a
/// network, and every show succeeds at once, inside the call.
/// </summary>
public sealed class DummyAds : Ads
{
    public override bool CanShowInterstitial => IsOnline;

    public override bool CanShowRewardedVideo => IsOnline;

    public override bool IsAdShowing => false;

    private static bool IsOnline => Application.InternetReachability != NetworkReachability.NotReachable;

    public override Task<bool> ShowInterstitial(string? placement) => FakeShow(rewarded: false, placement);

    public override Task<bool> ShowRewardedVideo(string? placement) => FakeShow(rewarded: true, placement);

    // Each availability as it is: offline the service says so instead of claiming ready ads.
    public override string GetDebugStatus() =>
        "Internet reachability: " + Application.InternetReachability + "\n"
        + "Initialized: " + true + "\n"
        + "Interstitial ready: " + CanShowInterstitial + "\n"
        + "Rewarded Video ready: " + CanShowRewardedVideo;

    // The whole show, analytics events included, runs inside the call: the source is complete before it is awaited.
    // Offline nothing is logged or sent. An error from a listener of the shown event ends the returned task with that error.
    private async Task<bool> FakeShow(bool rewarded, string? placement)
    {
        if (!(rewarded ? CanShowRewardedVideo : CanShowInterstitial))
            return false;
        Log.Info(LogPrefix + (rewarded ? "Fake RV show " : "Fake IS show ") + placement);
        var analytics = Analytics.Instance;
        // A missing placement is passed on as it is: the analytics service writes it as nothing.
        if (rewarded)
            analytics.AdRewardedStart(placement!);
        else
            analytics.AdInterstitialStart(placement!);
        var source = new TaskCompletionSource<bool>();
        if (rewarded)
            analytics.AdRewardedCompleted();
        else
            analytics.AdInterstitialCompleted();
        source.SetResult(true);
        var result = await source.Task;
        if (rewarded)
            OnRewardedVideoShown(result);
        else
            OnInterstitialShown(result);
        return result;
    }
}
