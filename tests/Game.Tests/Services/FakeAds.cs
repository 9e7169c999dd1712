using Slimestead.Services;

namespace Slimestead.GameTests.Services;

/// <summary>An advertising service a test steers: whether ads are ready, and a show that waits or fails on demand.</summary>
public sealed class FakeAds : Ads
{
    public bool Ready = true;

    /// <summary>When set, a rewarded show waits for this source instead of succeeding at once.</summary>
    public TaskCompletionSource<bool>? Pending;

    /// <summary>When set, a rewarded show fails with this error.</summary>
    public Exception? Failure;

    public readonly List<string?> Placements = new();

    public override bool CanShowInterstitial => Ready;

    public override bool CanShowRewardedVideo => Ready;

    public override bool IsAdShowing => Pending is { Task.IsCompleted: false };

    public override Task<bool> ShowInterstitial(string? placement) => Task.FromResult(Ready);

    public override Task<bool> ShowRewardedVideo(string? placement)
    {
        Placements.Add(placement);
        if (Failure is not null)
            return Task.FromException<bool>(Failure);
        return Pending?.Task ?? Task.FromResult(Ready);
    }

    public override string GetDebugStatus() => "fake";
}
