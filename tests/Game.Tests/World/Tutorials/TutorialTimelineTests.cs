using System.Text.Json;
using Slimestead.Engine.Content;
using Slimestead.Engine.Storage;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>
/// The first map's tutorial played through from an empty data folder with only the joystick and taps, as the game
/// is run with <c>--seed 1 --input TutorialTimeline.txt</c>. The kept timeline is played back on every run. The
/// scripted player that wrote it runs only when SLIMESTEAD_RECORD_TUTORIAL_TIMELINE is set, and then writes the
/// timeline anew: its chase of the wild slimes does not always end the same way from one test process to the next,
/// so it is a tool for when map "1" changes under the walk, not a check.
/// </summary>
public sealed class TutorialTimelineTests : IDisposable
{
    public const string Completed = "ANALYTICS ► Fake TutorialCompleted()";

    private const int Seed = 1;

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    public static string TimelineFile =>
        Path.Combine(Path.GetDirectoryName(ContentRoot.Locate(null))!, "tests", "Game.Tests", "World", "Tutorials", "TutorialTimeline.txt");

    [SkippableFact]
    public void APlayerFollowingTheArrowWithOnlyTheJoystickAndTapsEndsTheTutorial()
    {
        Skip.If(Environment.GetEnvironmentVariable("SLIMESTEAD_RECORD_TUTORIAL_TIMELINE") is not { Length: > 0 },
            "writes the kept timeline anew; set SLIMESTEAD_RECORD_TUTORIAL_TIMELINE to run it");
        _run.WithSeed(Seed).Start();
        var player = new TutorialPlayer(_run);
        Assert.True(player.PlayThrough(out var problem), problem);
        File.WriteAllLines(TimelineFile, ["# The first map's tutorial played through from an empty data folder, seed 1 (written by TutorialPlayer)."]);
        File.AppendAllLines(TimelineFile, player.Lines);
        AssertTutorialOver();
    }

    [Fact]
    public void TheKeptTimelineEndsTheTutorialAndTheNextStartHasItOff()
    {
        _run.WithSeed(Seed).WithInput(File.ReadAllLines(TimelineFile)).Start();
        _run.StepUntil(() => _run.Host.IsQuitRequested, 600);
        _run.Stop();

        using (var prefs = JsonDocument.Parse(File.ReadAllText(_run.PreferencesFile)))
        {
            Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty(Map01Tutorial.DoneKey).GetInt32());
            using var save = JsonDocument.Parse(prefs.RootElement.GetProperty("strings").GetProperty("Game.Data").GetString()!);
            var steps = save.RootElement.GetProperty("Maps")[0].GetProperty("Tutorial").GetProperty("StepsDone");
            Assert.Equal(Enumerable.Repeat(true, 6), steps.EnumerateArray().Select(s => s.GetBoolean()));
        }
        Assert.Equal(1, _run.CountLogged(Completed));

        _run.Start();
        _run.Host.StepSeconds(1);
        Assert.False(Map.Current!.MapTutorial!.GameObject.ActiveSelf);
        Assert.False(Map.Current.MapTutorial.PlayerArrow!.ActiveInHierarchy);
        Assert.True(Map.Current.HouseHub!.GameObject.ActiveSelf);
        Assert.True(Map.Current.QuestsBoard!.IsShown);
    }

    private void AssertTutorialOver()
    {
        Assert.Equal(Enumerable.Repeat(true, 6), Game.Instance.Data.Maps[0].Tutorial.StepsDone);
        Assert.Equal(1, Preferences.GetInt(Map01Tutorial.DoneKey));
        Assert.Equal(1, _run.CountLogged(Completed));
    }
}
