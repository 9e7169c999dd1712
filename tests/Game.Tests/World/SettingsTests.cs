/*
 * Checks the game's Settings object against what it changes: the requested resolution, the
 * shadows, the audio mixer, haptics and the stored preferences. Each test starts a GameRun, calls
 * the setters directly and often restarts the run to see that the choice was stored and is applied
 * again. Settings and Mixer are looked up at each use, so after a restart they refer to the
 * current game. Screen size, content and a prepared preferences file must be set before the start,
 * and StoredOptions is read after a stop.
 */
using System.Text.Json;
using Slimestead.Engine.App;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Storage;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class SettingsTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static Settings Settings => Game.Instance.Settings!;

    private static AudioMixer Mixer => Resources.Load<AudioMixer>("Audio/Mixer")!;

    /// <summary>
    /// Each row gives the screen, then the expected high and reduced sizes. On screens wider than
    /// 1080 the widths become 1080 and 720 with the height in proportion: 1242 by 2688 gives 1080 *
    /// 2688 / 1242 = 2337.4, cut to 2337, and 720 * 2688 / 1242 = 1558.3, cut to 1558. In the rows
    /// up to 1080 wide, high is the screen's own size and reduced is 750 by 1334, even where that
    /// is larger than the screen.
    /// </summary>
    [Theory]
    [InlineData(1440, 3120, 1080, 2340, 720, 1560)]
    [InlineData(720, 1280, 720, 1280, 750, 1334)]
    [InlineData(540, 960, 540, 960, 750, 1334)]
    [InlineData(1080, 1920, 1080, 1920, 750, 1334)]
    [InlineData(1242, 2688, 1080, 2337, 720, 1558)]
    public void TheHighAndReducedResolutionsFollowTheScreenAndMediumAsksForTheReducedOneFullScreen(
        int width, int height, int hdWidth, int hdHeight, int sdWidth, int sdHeight)
    {
        _run.WithScreen(width, height).Start();

        Assert.Equal(new Resolution(hdWidth, hdHeight, 60), Settings.HdResolution);
        Assert.Equal(new Resolution(sdWidth, sdHeight, 60), Settings.SdResolution);
        Assert.Equal(Settings.SdResolution, Screen.RequestedResolution);
        Assert.True(Screen.RequestedFullScreen);
        // Asking for a resolution leaves the reported screen size as it was.
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void AFirstStartPlaysSoundWithHapticsOnAtMediumWithHardShadowsAndStoresNothing()
    {
        _run.Start();

        Assert.True(Settings.UseSounds);
        Assert.True(Settings.UseHaptics);
        Assert.Equal((int)Settings.GraphicsTypes.Medium, Settings.UseHdGraphics);
        Assert.True(Haptics.IsEnabled);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.True(Mixer.GetFloat("Master", out var master));
        Assert.Equal(0f, master);
        _run.Stop();
        // Empty means that none of the three option keys was written; StoredOptions passes over
        // other stored integers.
        Assert.Empty(StoredOptions());
    }

    [Fact]
    public void SoundOffStoresZeroAndSilencesUntilItIsOnAgainAlsoAtTheNextStart()
    {
        _run.Start();
        // Attached after the start and again after the restart below, so each peak is measured on
        // the game then running.
        var recorder = SoundRecorder.Attach();
        var sound = GameUI.Instance.AudioSourcePlus!;

        Settings.SetSounds(false, true);
        sound.PlayRandomized();
        _run.Host.Step(10);
        Assert.Equal(0f, recorder.Peak);
        // The fallback is 1, so a key that was never stored would fail here; with a fallback of 0
        // it would pass unnoticed.
        Assert.Equal(0, Preferences.GetInt(Settings.SoundSaveString, 1));

        _run.Restart();
        Assert.False(Settings.UseSounds);
        Assert.True(Mixer.GetFloat("Master", out var master));
        Assert.Equal(AudioMixerGroup.SilentDecibels, master);

        Settings.SetSounds(true, true);
        recorder = SoundRecorder.Attach();
        GameUI.Instance.AudioSourcePlus!.PlayRandomized();
        _run.Host.Step(10);
        Assert.True(recorder.Peak > 0f);
        _run.Stop();
        Assert.Equal(1, StoredOptions()[Settings.SoundSaveString]);
    }

    [Fact]
    public void HapticsOffDropsEveryFeedbackAndIsKeptForTheNextStart()
    {
        _run.Start();
        Settings.SetHaptic(false);
        Haptics.MediumImpact();
        Assert.Empty(_run.Host.HapticRequests);

        _run.Restart();
        Assert.False(Haptics.IsEnabled);
    }

    /// <summary>
    /// Low and Medium ask for the same reduced resolution and differ in shadows, while Medium and
    /// High share shadows and differ in resolution. Both values are needed to tell the three levels
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(Settings.GraphicsTypes.Low, false, ShadowQuality.Disable)]
    [InlineData(Settings.GraphicsTypes.Medium, false, ShadowQuality.HardOnly)]
    [InlineData(Settings.GraphicsTypes.High, true, ShadowQuality.HardOnly)]
    public void EachLevelAsksForItsResolutionAndShadowsAndIsAppliedAtTheNextStart(Settings.GraphicsTypes level, bool hd, ShadowQuality shadows)
    {
        // On this screen the high and reduced sizes differ, 1080 by 2340 against 720 by 1560, so a
        // mix-up of the two would be caught.
        _run.WithScreen(1440, 3120).Start();
        Settings.SetGraphics((int)level);
        AssertLevel(hd, shadows);

        _run.Restart();
        Assert.Equal((int)level, Settings.UseHdGraphics);
        AssertLevel(hd, shadows);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void ABadLevelRaisesAndChangesNothing(int level)
    {
        _run.Start();
        // Low is set first because Medium is the default: a bad level that fell back to the
        // default would show in the level and the shadows, though not in the resolution, which
        // both share.
        Settings.SetGraphics((int)Settings.GraphicsTypes.Low);
        var requested = Screen.RequestedResolution;

        // 3 and -1 lie just outside the valid range of 0 to 2. The exception must come before
        // anything is applied or stored in Settings, as the checks below expect the state of Low.
        Assert.Throws<NotImplementedException>(() => Settings.SetGraphics(level));

        Assert.Equal((int)Settings.GraphicsTypes.Low, Settings.UseHdGraphics);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.Equal(requested, Screen.RequestedResolution);
    }

    [Fact]
    public void ASavedLevelOutsideTheThreeStartsAtMediumWithOneWarning()
    {
        // A bad value from the file is treated more mildly than one passed to SetGraphics: the
        // start goes on at Medium and logs a single warning that names the key.
        File.WriteAllText(_run.PreferencesFile, "{\"strings\":{},\"ints\":{\"GraphicType\":7},\"floats\":{}}");
        _run.Start();

        Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("GraphicType", StringComparison.Ordinal));
        Assert.Equal((int)Settings.GraphicsTypes.Medium, Settings.UseHdGraphics);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void AVibrationHapticPlaysItsChosenFeedbackWhenContentCallsIt()
    {
        _run.WithContent("Scenes/Buzz", """
            {"objects": [{"name": "Buzz", "components": [{"type": "VibrationHaptic", "Type": "Success"}]}]}
            """);
        _run.Start("Scenes/Buzz");
        var buzz = Engine.Scene.EngineObject.FindFirstObjectOfType<VibrationHaptic>()!;

        // The four calls are judged together: between them exactly two Success requests and one
        // plain vibration may reach the host.
        buzz.Haptic();
        buzz.Haptic(false);
        buzz.Haptic(true);
        buzz.DontCallThis();

        Assert.Equal([HapticType.Success, HapticType.Success], _run.Host.HapticRequests);
        Assert.Equal(1, _run.Host.Vibrations);
    }

    private static void AssertLevel(bool hd, ShadowQuality shadows)
    {
        // Compares with the sizes Settings itself reports; the figures behind them are pinned by
        // the resolution test above.
        Assert.Equal(hd ? Settings.HdResolution : Settings.SdResolution, Screen.RequestedResolution);
        Assert.Equal(shadows, QualitySettings.Shadows);
    }

    private Dictionary<string, int> StoredOptions()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(_run.PreferencesFile));
        var stored = new Dictionary<string, int>();
        foreach (var entry in prefs.RootElement.GetProperty("ints").EnumerateObject())
        {
            // The names are used as constant patterns, so they must stay compile-time constants.
            // Other integers in the file are skipped, which keeps the tests independent of them.
            if (entry.Name is Settings.SoundSaveString or Settings.HapticSaveString or Settings.GraphicSaveString)
                stored[entry.Name] = entry.Value.GetInt32();
        }
        return stored;
    }
}
