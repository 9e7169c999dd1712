/*
 * Runs the settings screen inside a started game and works it as a player would, with taps sent
 * through the run's host. Most tests go through Open, which starts the game, steps past the
 * opening fade and taps the gear; they then tap controls found by name and check the HUD, the
 * graphics settings, the opened pages or the preferences file. The lookups go through static state
 * of the running game, so they work only after a start. Anything the game must read at startup,
 * such as saved preferences or an input timeline, has to be in place before that.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Slimestead.Engine.App;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.Services;
using Slimestead.World;

namespace Slimestead.GameTests.World;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up afresh at each use, and with inactive objects included, so that the closed screen
    /// can still be found and checked after the Close button has hidden it.
    /// </summary>
    private static UISettings Screen => EngineObject.FindFirstObjectOfType<UISettings>(includeInactive: true)!;

    private static Button Gear => Named<Button>(GameUI.Instance, "SettingsButton");

    /// <summary>A toggle of the screen by its row's name (the switch of "Sound") or its own ("Low").</summary>
    private static Toggle Toggle(string name)
    {
        // The first match wins, whether the name is the toggle's own or its parent's. "Low" is
        // found on the toggle itself, while "Sound" names the row around a switch.
        foreach (var toggle in Screen.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            if (toggle.GameObject.Name == name || toggle.Transform.Parent?.GameObject.Name == name)
                return toggle;
        }
        throw new InvalidOperationException($"the settings screen has no toggle for {name}");
    }

    [Fact]
    public void TheGearOpensTheScreenOnTheSavedChoicesWithTheHudAndJoystickAway()
    {
        // Must be written before Open, which starts the game. UseHaptics is left out on purpose of
        // the expected values below: haptics still shows as on, its default, while sound 0 shows
        // off and graphics 2 selects High.
        File.WriteAllText(_run.PreferencesFile, "{\"strings\":{},\"ints\":{\"UseSounds\":0,\"GraphicType\":2},\"floats\":{}}");
        Open();

        Assert.True(Screen.GameObject.ActiveInHierarchy);
        Assert.True(GameUI.Instance.IsHUDHidden);
        Assert.False(GameUI.Instance.ControlEnabled);
        Assert.False(GameUI.Instance.PlayerInput!.Enabled);
        Assert.Equal(
            [false, true, false, false, true],
            [Toggle("Sound").IsOn, Toggle("Haptics").IsOn, Toggle("Low").IsOn, Toggle("Medium").IsOn, Toggle("High").IsOn]);
    }

    [Fact]
    public void ChoosingHighSwitchesMediumOffAndAppliesHighOnce()
    {
        Open();
        var applied = new List<string>();
        // The listeners are added once the screen is open, so only changes made by the taps are
        // recorded. Low is already off and therefore reports nothing.
        foreach (var level in new[] { "Low", "Medium", "High" })
            Toggle(level).OnValueChanged.AddListener(isOn => applied.Add(level + (isOn ? " on" : " off")));

        Tap(Toggle("High"));

        // The order matters too: the old choice goes off before the new one comes on.
        Assert.Equal(["Medium off", "High on"], applied);
        Assert.Equal((int)Settings.GraphicsTypes.High, Game.Instance.Settings!.UseHdGraphics);
        Assert.Equal(Game.Instance.Settings.HdResolution, Engine.App.Screen.RequestedResolution);

        // Tapping the level that is already chosen must neither switch it off nor raise another
        // change, so the list keeps its two entries.
        Tap(Toggle("High"));
        Assert.True(Toggle("High").IsOn);
        Assert.Equal(["Medium off", "High on"], applied);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyADebugBuildShowsTheSmallLabelAndTheScreenAlwaysShowsTheVersion(bool debug)
    {
        _run.Start();
        Application.DebugBuildOverride = debug;
        // The game is already running here, as the debug override is set between the start and the
        // opening; started: true keeps Open from starting it twice.
        Open(started: true);

        // Named also finds inactive objects, so in a release build the hidden label is still
        // returned and its text can be checked.
        var label = Named<VersionInfos>(Screen, "VersionLabel");
        Assert.Equal(debug, label.GameObject.ActiveInHierarchy);
        Assert.Equal("v" + Application.Version, label.GetComponent<Text>()!.Value);
        Assert.Equal("Version " + Application.Version, Named<Text>(Screen, "Version").Value);
        Assert.True(Named<Text>(Screen, "Version").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ClosingGivesTheHudAndTheJoystickBack()
    {
        Open();
        Tap(Named<Button>(Screen, "Close"));

        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance.IsHUDHidden);
        Assert.True(GameUI.Instance.ControlEnabled);
        Assert.True(GameUI.Instance.PlayerInput!.Enabled);
    }

    [Fact]
    public void TheLegalButtonsOpenTheTermsAndThePrivacyPagesInTheBrowser()
    {
        Open();
        Tap(Named<Button>(Screen, "Terms"));
        Tap(Named<Button>(Screen, "Privacy"));

        Assert.Equal([LegalConstants.TermsOfServiceUrl, LegalConstants.PrivacyPolicyUrl], _run.Host.OpenedUrls);
        Assert.All(_run.Host.OpenedUrls, url => Assert.StartsWith("https://example.com/", url, StringComparison.Ordinal));
    }

    [Fact]
    public void TheTimelineTappingTheGearSoundHapticsAndLowStoresAllThreeOffAndTheNextStartAppliesThem()
    {
        // The timeline has to be handed over before the start. The run is then stepped until the
        // game asks to quit, and stopped before its preferences file is read.
        _run.WithInput(File.ReadAllLines(TimelineFile("SettingsAllOff.txt")));
        _run.Start();
        _run.StepUntil(() => _run.Host.IsQuitRequested, 7);
        _run.Stop();
        using (var prefs = JsonDocument.Parse(File.ReadAllText(_run.PreferencesFile)))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal((0, 0, 0), (ints.GetProperty("UseSounds").GetInt32(), ints.GetProperty("UseHaptics").GetInt32(), ints.GetProperty("GraphicType").GetInt32()));
        }

        // Called without lines, so the second start gets no taps and whatever it applies comes
        // from the stored zeros.
        _run.WithInput();
        _run.Start();
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.False(Haptics.IsEnabled);
        // GetFloat reports whether the mixer has the parameter and hands the level out separately,
        // so both are checked.
        Assert.True(Engine.Content.Resources.Load<Engine.Audio.AudioMixer>("Audio/Mixer")!.GetFloat("Master", out var master));
        Assert.Equal(Engine.Audio.AudioMixerGroup.SilentDecibels, master);
    }

    // The timelines beside these tests are the ones to play in the window with --input.
    private static string TimelineFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Timelines", name);

    /// <summary>Starts (unless <paramref name="started"/>), waits out the start's fade and taps the HUD's gear as a player would.</summary>
    private void Open(bool started = false)
    {
        if (!started)
            _run.Start();
        // Steps a tenth of a second beyond the fade before the gear is tapped.
        _run.Host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        Tap(Gear);
        // Makes a failed opening show up here and not as a puzzling failure in a later tap.
        Assert.True(Screen.GameObject.ActiveSelf);
    }

    private void Tap(Component control)
    {
        _run.Host.Tap(control);
    }

    /// <summary>The <typeparamref name="T"/> on the object called <paramref name="name"/> under <paramref name="root"/>.</summary>
    private static T Named<T>(Component root, string name) where T : Component
    {
        // Matches the exact object name and returns the first hit. A missing control throws with
        // the root, type and name, which says more than a null would.
        foreach (var component in root.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (component.GameObject.Name == name)
                return component;
        }
        throw new InvalidOperationException($"{root.GameObject.Name} has no {typeof(T).Name} on an object called {name}");
    }
}
