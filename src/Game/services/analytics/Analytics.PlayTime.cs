using System.Globalization;

namespace Slimestead.Services;

// The total play time: stored when the app goes to the background, reloaded and restamped when it comes back, so a
// stay in the background adds nothing.
public abstract partial class Analytics
{
    public const string CurrentGameplayTimeKey = "CurrentGameplayTime";

    private long _currentGameplayTime;
    private long _gameplayResumedTimestamp;
    // Only a game that loaded its save keeps play time: one that refused its save leaves the preferences untouched.
    private bool _isInitialized;
    // The stored text last found unreadable: the start-up resume and Initialize read it twice, and one warning says it.
    private string? _unreadableStoredText;

    /// <summary>Play seconds stored up to the last resume.</summary>
    public long CurrentGameplayTime => _currentGameplayTime;

    /// <summary>The stored total plus the seconds since the last resume; a clock set back adds nothing.</summary>
    public long GetTotalGameplayTime() => _currentGameplayTime + Math.Max(0L, NowInUnixSeconds() - _gameplayResumedTimestamp);

    // The platform sends no resume at start, so the first frame runs it.
    protected override void Start() => OnApplicationPause(false);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (!_isInitialized)
                return;
            Preferences.SetString(CurrentGameplayTimeKey, GetTotalGameplayTime().ToString(CultureInfo.InvariantCulture));
            Preferences.Save();
            return;
        }
        _currentGameplayTime = ReadStoredGameplayTime();
        _gameplayResumedTimestamp = NowInUnixSeconds();
    }

    private long ReadStoredGameplayTime()
    {
        var text = Preferences.GetString(CurrentGameplayTimeKey, "0");
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return seconds;
        if (!string.Equals(text, _unreadableStoredText, StringComparison.Ordinal))
        {
            _unreadableStoredText = text;
            Log.Warning($"{LogPrefix}the stored play time '{text}' under \"{CurrentGameplayTimeKey}\" is not a whole number of seconds; counting from 0");
        }
        return 0L;
    }

    private static long NowInUnixSeconds() => (UtcClock.Now.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
