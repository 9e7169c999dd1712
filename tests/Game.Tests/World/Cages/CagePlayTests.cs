/*
 * Plays whole stretches of cage life on saved games built by CageMeadow, whose helpers reach the
 * running game through static instances. One test uses two runs in turn: the first measures when
 * and where a slime sits, the second replays the same steps with a press queued for that moment.
 * The other carries slimes and food to the cage, gathers the balls and sells them.
 */
using System.Numerics;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Cages.CageMeadow;

namespace Slimestead.GameTests.World.Cages;

/// <summary>The cage played as a player would: a tap from the input timeline, and the whole loop from slimes to money.</summary>
public sealed class CagePlayTests : IDisposable
{
    /// <summary>
    /// Holds the runs a test creates, so all are disposed even when an assertion fails halfway.
    /// </summary>
    private readonly List<GameRun> _runs = [];

    public void Dispose()
    {
        foreach (var run in _runs)
            run.Dispose();
    }

    private GameRun NewRun()
    {
        var run = new GameRun();
        _runs.Add(run);
        return run;
    }

    // Uses the cage holding one pink slime until it is seated; returns when, and where on the screen (0..1), it sits.
    private static (float Seconds, Vector2 Point) SeatTheSlime(GameRun run)
    {
        PastTheFade(run);
        UseCage(run);
        run.StepUntil(() => CagedSlimes[0].CanInteract && !CagedSlimes[0].IsTurning, 3);
        run.Host.StepSeconds(0.5);
        var camera = Slimestead.Engine.Rendering.Camera.Main!;
        var screen = camera.WorldToScreenPoint(CagedSlimes[0].Transform.Position + new Vector3(0f, 0.4f, 0f));
        // The time is counted in frames from the run's start, and the point is a fraction of the
        // screen, as the input timeline expects both.
        return (run.Host.FramesRun * run.Host.FrameTime, new Vector2(screen.X / camera.PixelWidth, screen.Y / camera.PixelHeight));
    }

    [Fact]
    public void APointerDownFromTheTimelineOnASeatedSlimeBringsItBackToThePlayer()
    {
        var save = Save(["PinkSlime"], []);
        var probe = NewRun();
        probe.WithSavedGame(save).Start();
        var (seconds, point) = SeatTheSlime(probe);
        // Stopped before the next run starts, since the helpers see only the current game.
        probe.Stop();

        var x = point.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var y = point.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var at = (seconds + 0.2f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var run = NewRun();
        run.WithSavedGame(save).WithInput($"{at} pointer-down {x} {y}", $"{seconds + 0.3f:0.###} pointer-up {x} {y}").Start();
        SeatTheSlime(run);
        // The press is due 0.2 s after this moment, so the slime must still be in the cage.
        Assert.Single(CagedSlimes);

        run.Host.StepSeconds(0.6);
        Assert.Empty(Cage.CharacterInCages);
        Assert.Empty(Cage.Data!.Slimes);
        Assert.Same(SlimeKind("PinkSlime"), Assert.Single(Player.SlimeItems).Data);
    }

    [Fact]
    public void TwoPinkSlimesAndTenTurnipsGiveBallsThePlayerCollectsAndSells()
    {
        var run = NewRun();
        run.WithSavedGame(Save([], [], carried: [("Turnip", 10)], carriedSlimes: ["PinkSlime", "PinkSlime"])).Start();
        PastTheFade(run);
        UseCage(run);
        run.Host.StepSeconds(1.1);
        ClickSlimeSlot(0);
        ClickSlimeSlot(1);
        run.Host.StepSeconds(0.5);
        // Both slots were clicked within one frame, and both slimes must have moved over.
        Assert.Equal(2, Cage.GetCharacterCount());
        Assert.Empty(Player.SlimeItems);
        Cage.Menu!.CloseButton!.OnClick.Invoke();

        UseDispenser(run);
        run.StepUntil(() => Player.GetItemCount(Kind("Turnip")) == 0, 5);
        // Whole-number division: ten balls count as one food already eaten, nine as none, so the
        // wait also ends if a slime ate the turnip at once.
        run.StepUntil(() => Cage.FoodsOnGround.Count + Cage.SlimeBallsOnGround.Count / 10 >= 1, 5);
        // Keeps the player away from the cage, as standing at a ball collects it and would lower
        // the count awaited next.
        WarpPlayer(Map.Current!.Market!.TargetPosition + new Vector3(0f, 0f, -3f));

        StepUntilBalls(run, 20, 80);
        run.Host.StepSeconds(2);
        // A copy, because collecting balls changes the cage's own list during the loop.
        var balls = Cage.SlimeBallsOnGround.ToList();
        foreach (var ball in balls)
        {
            WarpPlayer(ball.Transform.Position);
            run.Host.StepSeconds(0.3);
        }
        run.StepUntil(() => Player.GetItemCount(Kind("PinkSlimeBall")) >= 20, 10);
        // Read before the sale empties the player's hands.
        var carried = Player.GetItemCount(Kind("PinkSlimeBall"));

        WarpPlayer(Map.Current!.Market!.TargetPosition);
        run.StepUntil(() => Player.GetMoneyCount() >= carried * Kind("PinkSlimeBall").ActualPrice, 30);
    }
}
