using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Services;

/// <summary>
/// A debug screen for the advertising service: show either kind of ad by hand and read the service's status.
/// The show buttons wait for the first refresh.
/// </summary>
public sealed class AdsTest : Behaviour
{
    [Serialized] private Button? _rewardedVideoButton;
    [Serialized] private Button? _interstitialButton;
    [Serialized] private Button? _refreshButton;
    [Serialized] private Text? _statusText;

    protected override void Start()
    {
        _rewardedVideoButton?.OnClick.AddListener(ShowRewardedVideo);
        _interstitialButton?.OnClick.AddListener(ShowInterstitial);
        _refreshButton?.OnClick.AddListener(Refresh);
        if (_rewardedVideoButton is not null)
            _rewardedVideoButton.Interactable = false;
        if (_interstitialButton is not null)
            _interstitialButton.Interactable = false;
    }

    private async void ShowRewardedVideo() =>
        Log.Info("RewardedVideo shown " + Outcome(await ShowSafely(rewarded: true)));

    private async void ShowInterstitial() =>
        Log.Info("Interstitial shown " + Outcome(await ShowSafely(rewarded: false)));

    private void Refresh()
    {
        var ads = Ads.Instance;
        if (_rewardedVideoButton is not null)
            _rewardedVideoButton.Interactable = ads.CanShowRewardedVideo;
        if (_interstitialButton is not null)
            _interstitialButton.Interactable = ads.CanShowInterstitial;
        var status = ads.GetDebugStatus();
        if (_statusText is not null && _statusText.Value != status)
            _statusText.Value = status;
    }

    // A failed show is reported like a refused one instead of escaping the click.
    private async Task<bool> ShowSafely(bool rewarded)
    {
        try
        {
            var ads = Ads.Instance;
            return await (rewarded ? ads.ShowRewardedVideo("") : ads.ShowInterstitial(""));
        }
        catch (Exception e)
        {
            Log.Error(Ads.LogPrefix + "the show failed: " + e.Message, this);
            return false;
        }
    }

    private static string Outcome(bool shown) => shown ? "correctly" : "with errors";
}
