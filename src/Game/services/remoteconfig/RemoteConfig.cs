using System.Collections;
using Slimestead.World;

namespace Slimestead.Services;

/// <summary>
/// The remote switches of the rating popup: once the implementation is ready, "rateme_enabled" turns the popup on
/// or off and a "review_mode" equal to the running version turns it off. They are applied once, never again.
/// </summary>
public abstract class RemoteConfig : Behaviour
{
    public const string LogPrefix = "REMOTE CONFIG ► ";
    public const string RateMeEnabledKey = "rateme_enabled";
    public const string ReviewModeKey = "review_mode";

    /// <summary>Whether values can be read now.</summary>
    public abstract bool IsReady { get; }

    /// <summary>Whether the values have been applied.</summary>
    public bool IsApplied { get; private set; }

    /// <summary>The value of <paramref name="key"/> as a <typeparamref name="T"/>, else <paramref name="defaultValue"/>.</summary>
    public abstract T GetValue<T>(string key, T defaultValue);

    public void ApplyConfig()
    {
        if (GameUI.Instance.AppRatingRequestPopup is { } popup)
        {
            popup.Enabled = GetValue(RateMeEnabledKey, popup.Enabled);
            if (string.Equals(GetValue(ReviewModeKey, ""), Application.Version, StringComparison.Ordinal))
                popup.Enabled = false;
        }
        IsApplied = true;
        Log.Info(LogPrefix + "Config applied");
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        StartRoutine(WaitUntilReady());
    }

    private IEnumerator WaitUntilReady()
    {
        while (!IsReady)
            yield return null;
        Log.Info(LogPrefix + "Ready");
        ApplyConfig();
    }
}
