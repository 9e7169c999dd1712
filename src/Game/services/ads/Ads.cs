using Slimestead.Foundation;

namespace Slimestead.Services;

/// <summary>
/// The advertising service. The component its stored template or the scene carries decides how an ad is shown;
/// the game's only one simulates every show.
/// </summary>
[SingletonOptions("ADS", true)]
public abstract class Ads : Singleton<Ads>
{
    public const string LogPrefix = "ADS ► ";

    /// <summary>Raised after an interstitial show with its result.</summary>
    public event Action<bool>? InterstitialShown;

    /// <summary>Raised after a rewarded video show with its result.</summary>
    public event Action<bool>? RewardedVideoShown;

    protected override bool UseDontDestroyOnLoad => true;

    public abstract bool CanShowInterstitial { get; }

    public abstract bool CanShowRewardedVideo { get; }

    public abstract bool IsAdShowing { get; }

    /// <summary>Shows an interstitial for <paramref name="placement"/>; completes with whether it was shown.</summary>
    public abstract Task<bool> ShowInterstitial(string? placement);

    /// <summary>Shows a rewarded video for <paramref name="placement"/>; completes with whether it was watched.</summary>
    public abstract Task<bool> ShowRewardedVideo(string? placement);

    /// <summary>A few lines on the service's state, for debug screens.</summary>
    public abstract string GetDebugStatus();

    protected void OnInterstitialShown(bool result) => InterstitialShown?.Invoke(result);

    protected void OnRewardedVideoShown(bool result) => RewardedVideoShown?.Invoke(result);
}
