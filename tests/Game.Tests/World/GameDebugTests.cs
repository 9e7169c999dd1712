/*
 * Drives the debug panel and the frame counter by simulated touches and frame times, then checks
 * the player, the camera, the log and the files on disk. The panel tests call Start, then
 * OpenPanel, then Press or Tap, because the start fade swallows earlier taps and the buttons are
 * reached only through the open panel. Checks on saved data come after Stop, once the game has
 * shut down. The counter tests skip the panel and go through StartCounter, which puts the counter
 * into an empty scene.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>The game's debug commands, pressed on the panel four fingers open, and the frame counter.</summary>
public sealed class GameDebugTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up through Game.Instance at each use, so it is valid only after _run.Start.
    /// </summary>
    private PlayerInfo Player => Game.Instance.Player!;

    /// <summary>Opens the panel once the start fade, which takes every tap while it shows, has cleared.</summary>
    private void OpenPanel()
    {
        _run.Host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        for (var finger = 1; finger <= 4; finger++)
            _run.Host.TouchDown(finger, new Vector2(60 * finger, 900));
        // The four touches need a frame in which they are all down before they are lifted, as the
        // gesture is four fingers held together.
        _run.Host.Step();
        for (var finger = 1; finger <= 4; finger++)
            _run.Host.TouchUp(finger);
        _run.Host.Step(2);
        Assert.True(EngineObject.FindFirstObjectOfType<UIGameDebug>()!.IsShown);
    }

    private void Press(string command) => Tap(command + " Button");

    /// <summary>Taps a button of the panel where it stands once the list has settled.</summary>
    private void Tap(string name)
    {
        // The step lets the list of buttons take its final place; the tap goes to where the button
        // stands, so an earlier one could miss.
        _run.Host.Step();
        var buttons = new List<Button>();
        EngineObject.FindObjectsOfType(buttons);
        // Single makes a missing button or a duplicate name fail here instead of tapping the wrong
        // one. Destroyed buttons are left out because the search can still return them.
        var button = buttons.Single(b => b.GameObject.Name == name && !b.GameObject.IsDestroyed);
        _run.Host.Tap(button);
    }

    [Fact]
    public void Add_logs_fills_the_gun_and_at_capacity_only_adds_money()
    {
        _run.Start();
        OpenPanel();
        var log = GameResources.Instance.GetItemData(UIGameDebug.LogItemId)!;

        Press("AddLogs");
        Assert.Equal((Player.MaxCapacity, 1000), (Player.GetItemCount(log), Player.GetMoneyCount()));
        Press("AddLogs");
        // The logs are already at capacity, so this press changes only the balance, from 1000 to
        // 3000: it adds 2000 where the first press added 1000.
        Assert.Equal((Player.MaxCapacity, 3000), (Player.GetItemCount(log), Player.GetMoneyCount()));
        // The money shown on screen has to follow the balance, not only the player's own count.
        Assert.Equal(3000, GameUI.Instance.Items!.MoneyItem!.Count);
    }

    [Fact]
    public void A_timeline_of_four_fingers_and_a_tap_on_add_logs_saves_a_full_gun_of_logs_and_the_money()
    {
        // The entries give a time, an action and, for touches, a finger and a position as
        // fractions of the screen. The fingers go down at 0.8, after the start fade, and lift at
        // 1.0, which opens the panel; the pointer then taps at 0.5, 0.38, where the AddLogs button
        // has to stand. Moving that button in the panel means changing this position.
        _run.WithInput(
            "0.8 touch-down 1 0.3 0.3", "0.8 touch-down 2 0.7 0.3", "0.8 touch-down 3 0.3 0.7", "0.8 touch-down 4 0.7 0.7",
            "1.0 touch-up 1", "1.0 touch-up 2", "1.0 touch-up 3", "1.0 touch-up 4",
            "1.5 pointer-down 0.5 0.38", "1.6 pointer-up 0.5 0.38", "2.0 quit");
        _run.Start();
        _run.StepUntil(() => _run.Host.IsQuitRequested, 3);
        // The game is stopped before the file is read, so the check sees what was left on disk at
        // the end of the run.
        _run.Stop();

        var saved = JsonNode.Parse(_run.SavedGameOnDisk()!)!["PlayerInfo"]!;
        Assert.True(saved["Money"]!.GetValue<int>() >= 1000);
        var logs = saved["Items"]!.AsArray().Single(item => item!["_dataId"]!.GetValue<string>() == UIGameDebug.LogItemId)!;
        // The count is compared with the capacity in the same save, so the test holds if the
        // starting capacity is changed.
        Assert.Equal(saved["MaxCapacity"]!.GetValue<int>(), logs["_count"]!.GetValue<int>());
        Assert.True(File.Exists(Path.Combine(_run.DataDirectory, "Player.log")));
        Assert.True(File.Exists(Path.Combine(_run.DataDirectory, "Player.html")));
    }

    [Fact]
    public void Without_logs_in_the_resources_add_logs_warns_once_and_still_adds_money()
    {
        // The registry is edited before Start, which loads it. Single throws if the WoodLog entry
        // isn't there, so the test can't pass with nothing removed.
        _run.WithContentEdit("Prefabs/[GAME-RESOURCES]", registry =>
        {
            var items = GameRun.ComponentOf(registry, "GameResources")["itemDatas"]!.AsArray();
            items.Remove(items.Single(item => item!.GetValue<string>().EndsWith("/WoodLog", StringComparison.Ordinal)));
        }, fromShippedFile: true);
        _run.Start();
        OpenPanel();

        Press("AddLogs");

        Assert.Equal(1, _run.CountLogged("debug: there is no item \"WoodLog\" in the resources, so only money is added"));
        Assert.Equal(1000, Player.GetMoneyCount());
        Assert.Empty(Player.Items);
    }

    [Fact]
    public void Money_near_the_largest_balance_stops_at_it_instead_of_turning_negative()
    {
        _run.Start();
        OpenPanel();
        // This is 1073741833, and doubling it would pass int.MaxValue by 19. An unchecked sum
        // would wrap to a negative number, while the balance has to stop at exactly int.MaxValue
        // and stay there on the second press.
        Player.AddMoney(int.MaxValue / 2 + 10, true);

        Press("AddLogs");
        Assert.Equal(int.MaxValue, Player.GetMoneyCount());
        Press("AddLogs");
        Assert.Equal(int.MaxValue, Player.GetMoneyCount());
    }

    [Fact]
    public void Toggle_map_looks_over_the_map_without_fog_and_twice_returns_to_the_player_with_the_fog()
    {
        _run.Start();
        OpenPanel();
        var camera = GameCamera.Instance;
        // The fog setting is remembered before the first press, so the second one is held to
        // restoring it, not to a fixed value.
        var fog = RenderSettings.FogEnabled;

        Press("ToggleMap");
        _run.Host.StepSeconds(1);
        Assert.Equal((false, false), (camera.IsTrackingPlayer, RenderSettings.FogEnabled));

        Press("ToggleMap");
        _run.Host.StepSeconds(1);
        Assert.Equal((true, fog), (camera.IsTrackingPlayer, RenderSettings.FogEnabled));
    }

    [Fact]
    public void Rate_shows_the_rating_popup_over_the_panel()
    {
        _run.Start();
        OpenPanel();
        // The popup is hidden at this point, so the search has to include inactive objects.
        var popup = EngineObject.FindFirstObjectOfType<UIAppRatingRequestPopup>(includeInactive: true)!;
        Assert.False(popup.GameObject.ActiveInHierarchy);

        // Tap is called directly because this button's name lacks the " Button" ending that Press
        // adds.
        Tap("Rate");

        Assert.True(popup.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Kill_all_tweens_stops_them_and_says_how_many()
    {
        _run.Start();
        OpenPanel();
        // Earlier messages are dropped so that only the report of this press can match.
        _run.Logged.Clear();

        Press("KillAllTweens");

        Assert.Single(_run.Logged, entry => entry.Message.StartsWith("Killed ", StringComparison.Ordinal) && entry.Message.EndsWith(" tweens", StringComparison.Ordinal));
        Assert.Equal(0, Slimestead.Engine.Tweening.Tweens.PlayingCount);
    }

    [Fact]
    public void Delete_save_empties_the_store_and_quits_without_saving_the_game_again()
    {
        _run.Start();
        OpenPanel();

        Press("DeleteSave");
        Assert.True(_run.Host.IsQuitRequested);
        // Shutting down is where the game could write its state again; the store is read after it,
        // so a late save would show up as entries.
        _run.Stop();

        using var prefs = JsonDocument.Parse(File.ReadAllText(_run.PreferencesFile));
        foreach (var kind in new[] { "strings", "ints", "floats" })
            Assert.Empty(prefs.RootElement.GetProperty(kind).EnumerateObject());
    }

    /// <summary>
    /// The rows cover padding (8 reads 08), rounding (9.6 reads 10 but keeps the red of 8) and the
    /// three colours.
    /// </summary>
    [Theory]
    [InlineData(25, "FPS: 25", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(8, "FPS: 08", 1f, 0f, 0f)]
    [InlineData(60, "FPS: 60", 1f, 1f, 1f)]
    [InlineData(9.6f, "FPS: 10", 1f, 0f, 0f)]
    public void The_frame_counter_shows_the_average_rate_in_its_colour(float rate, string text, float r, float g, float b)
    {
        var label = StartCounter();
        // With a fixed frame time of 1 / rate the average equals the rate, and 1.2 s is long
        // enough for the text to be refreshed.
        _run.Host.FrameTime = 1f / rate;
        _run.Host.StepSeconds(1.2);

        Assert.Equal(text, label.Value);
        Assert.Equal(new Color(r, g, b, 1f), label.Color);
    }

    [Fact]
    public void While_time_stands_still_the_counter_keeps_its_last_text()
    {
        var label = StartCounter();
        _run.Host.StepSeconds(1.2);
        Assert.Equal("FPS: 60", label.Value);

        Time.TimeScale = 0f;
        // The frame time drops to 8 a second while time stands still, so a counter that went on
        // measuring would show 08 within the two seconds.
        _run.Host.FrameTime = 1f / 8f;
        _run.Host.StepSeconds(2);
        Assert.Equal("FPS: 60", label.Value);

        Time.TimeScale = 1f;
        // After time resumes, 0.5 s is too short for a refresh and the old text stays; 0.6 s more
        // brings the new rate.
        _run.Host.StepSeconds(0.5);
        Assert.Equal("FPS: 60", label.Value);
        _run.Host.StepSeconds(0.6);
        Assert.Equal("FPS: 08", label.Value);
    }

    private Text StartCounter()
    {
        _run.StartEmpty();
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/DebugTools")!);
        // One frame lets the new objects start before the label is handed out; it is the Text on
        // the same object as the UIFPS component.
        _run.Host.Step();
        return EngineObject.FindFirstObjectOfType<UIFPS>()!.GetComponent<Text>()!;
    }
}
