/*
 * Starts the game scene with its remote configuration edited to be ready or not and to hold chosen
 * values, then checks how values convert, when they are applied and what they do to the rating
 * popup. The helper that edits the scene only prepares the run, so Start has to follow it, and the
 * live configuration and popup can be looked up only after that. The last test loads a prefab of
 * its own to show that a repeated key is refused as content.
 */
using System.Text.Json.Nodes;
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.Services;
using Slimestead.World;

namespace Slimestead.GameTests.Services;

/// <summary>The stand-in remote configuration of the game scene and the rating popup's two switches.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Searches the running scene at each use; the result is assumed present, so before Start a
    /// test would fail here or at its first use.
    /// </summary>
    private static DummyRemoteConfig Config => EngineObject.FindFirstObjectOfType<DummyRemoteConfig>()!;

    private static UIAppRatingRequestPopup Popup => GameUI.Instance.AppRatingRequestPopup!;

    /// <summary>The game scene with its remote configuration ready or not and holding these keys and values.</summary>
    private GameRun WithConfig(bool ready, params (string Key, string Value)[] values)
    {
        // An array of key and value pairs, as the scene stores them.
        var table = new JsonArray();
        foreach (var (key, value) in values)
            table.Add(new JsonObject { ["key"] = key, ["value"] = value });
        return _run.WithContentEdit("Scenes/Game", scene =>
        {
            // Edits the first component of the object, so the configuration has to stay first in
            // the scene's list.
            var config = GameRun.ObjectNamed(scene, "RemoteConfig")["components"]![0]!.AsObject();
            config["isReady"] = ready;
            config["testConfig"] = table;
        });
    }

    [Fact]
    public void TheShippedConfigurationIsNeverReadySoNothingIsEverApplied()
    {
        _run.Start();
        // Five seconds of frames give the configuration time to be applied, if anything were to do
        // so.
        _run.Host.StepSeconds(5);

        Assert.False(Config.IsReady);
        Assert.False(Config.IsApplied);
        Assert.True(Popup.Enabled);
        Assert.DoesNotContain(_run.Logged, entry => entry.Message.StartsWith(RemoteConfig.LogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesConvertUnderTheInvariantCultureAndABadOneFallsBackWithOneErrorLine()
    {
        // Not ready on purpose: GetValue converts without waiting for readiness, and nothing else
        // applies values and adds log lines.
        WithConfig(false, ("flag", "TRUE"), ("word", "yes"), ("name", "Meadow"), ("ratio", "1.5")).Start();
        var config = Config;

        Assert.True(config.GetValue("flag", false));
        // "yes" is no Boolean, so the caller's default comes back. Asking with both defaults tells
        // a fallback from a conversion, which would give the same answer twice.
        Assert.True(config.GetValue("word", true));
        Assert.False(config.GetValue("word", false));
        Assert.Equal("Meadow", config.GetValue("name", ""));
        Assert.Equal(1.5f, config.GetValue("ratio", 0f));
        // A missing key also returns the default, but silently, so the log must not grow.
        var logged = _run.Logged.Count;
        Assert.True(config.GetValue("missing", true));
        Assert.Equal(logged, _run.Logged.Count);

        Assert.Equal(1, _run.CountLogged("REMOTE CONFIG ► flag = \"TRUE\""));
        Assert.Equal(1, _run.CountLogged("REMOTE CONFIG ► name = \"Meadow\""));
        var errors = _run.Logged.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Message).ToList();
        // One error for each of the two reads of "word"; the missing key adds none.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, message => Assert.StartsWith("REMOTE CONFIG ► Error on System.Boolean value \"yes\": ", message, StringComparison.Ordinal));
        Assert.All(errors, message => Assert.DoesNotContain('\n', message));
    }

    /// <summary>
    /// Null leaves the key out of the table. A review_mode equal to the running version turns the
    /// popup off even when rateme_enabled is "true", any other version has no effect, and the
    /// unreadable "maybe" leaves the popup on.
    /// </summary>
    public static TheoryData<string?, string?, bool> Switches => new()
    {
        // rateme_enabled, review_mode ("VERSION" is the running version) -> the popup enabled
        { null, null, true },
        { "true", null, true },
        { "false", null, false },
        { "False", "another version", false },
        { "true", "VERSION", false },
        { null, "VERSION", false },
        { "true", "another version", true },
        { "maybe", null, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void AReadyConfigurationAppliesTheRatingSwitchesOnce(string? enabled, string? reviewMode, bool popupEnabled)
    {
        var values = new List<(string, string)>();
        if (enabled is not null)
            values.Add((RemoteConfig.RateMeEnabledKey, enabled));
        // The marker is replaced at run time, so the rows stay right when the application's
        // version changes.
        if (reviewMode is not null)
            values.Add((RemoteConfig.ReviewModeKey, reviewMode == "VERSION" ? Application.Version : reviewMode));
        WithConfig(true, values.ToArray()).Start();
        // Three frames, yet each log line is counted once below: a ready configuration must not be
        // applied again on every frame.
        _run.Host.Step(3);

        Assert.True(Config.IsApplied);
        Assert.Equal(popupEnabled, Popup.Enabled);
        Assert.Equal(1, _run.CountLogged("REMOTE CONFIG ► Ready"));
        Assert.Equal(1, _run.CountLogged("REMOTE CONFIG ► Config applied"));
    }

    [Fact]
    public void WithoutTheSwitchThePopupKeepsWhatItHas()
    {
        WithConfig(true).Start();
        // Lets the automatic application happen first, so that it cannot overwrite the value set
        // by hand on the next line.
        _run.Host.Step();
        Popup.Enabled = false;

        // Applied again with an empty table: without rateme_enabled the popup must stay off and
        // not go back to a default of on.
        Config.ApplyConfig();

        Assert.False(Popup.Enabled);
    }

    [Fact]
    public void AKeyWrittenTwiceIsAContentProblem()
    {
        // The repeated keys have different values and another key between them, so the check must
        // look beyond neighbours.
        _run.WithContent("Prefabs/Test/TwiceConfig", """
            {"template": {"name": "TwiceConfig", "components": [{"type": "DummyRemoteConfig", "testConfig": [
              {"key": "rateme_enabled", "value": "true"}, {"key": "review_mode", "value": ""}, {"key": "rateme_enabled", "value": "false"}]}]}}
            """);
        _run.StartEmpty();

        // The refusal comes from loading the prefab, before any object is made from it.
        var refused = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Test/TwiceConfig"));

        var problem = Assert.Single(refused.Problems).ToString();
        Assert.Contains("testConfig", problem, StringComparison.Ordinal);
        Assert.Contains("'rateme_enabled' appears twice", problem, StringComparison.Ordinal);
    }
}
