/*
 * Each test starts the game headless from a save written as JSON text, with the tutorial flags,
 * carried items, caged slimes and hub level it needs. It then lets 1.2 s pass so the tutorial
 * makes its first checks on that state. What follows is read from the live map and the game's
 * record: the step flags, the arrow's target, the hub, the quest board and the turnips on the
 * ground. Where a test changes the state afterwards, it steps the game on before reading again.
 * StartWith is the usual way in, and the helpers it builds on come from TutorialMeadow through the
 * static using.
 */
using System.Numerics;
using Slimestead.Engine.Storage;
using Slimestead.GameTests.Support;
using Slimestead.GameTests.World.Cages;
using Slimestead.GameTests.World.Loop;
using Slimestead.World;
using static Slimestead.GameTests.World.Tutorials.TutorialMeadow;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>
/// The first map's tutorial, headless on the real content: saved games at each step, what the arrow points at and
/// what the record holds after the player's progress.
/// </summary>
public sealed class TutorialFirstMapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// run and Dispose ends it.
    /// </summary>
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private void StartWith(string save, params string[] flags)
    {
        // The save and the preference flags go in before Start, because the tutorial decides from
        // them where to resume.
        _run.WithSave(save, flags).Start();
        PastTheFirstChecks(_run);
    }

    [Theory]
    [InlineData(0, "PinkSlime", false)]
    [InlineData(1, "market", false)]
    [InlineData(2, "cage", false)]
    [InlineData(3, "turnips", false)]
    [InlineData(4, "dispenser", false)]
    [InlineData(5, "hub", true)]
    public void ARestartResumesAtTheTargetOfTheHighestStepDone(int stepsDone, string target, bool hubShown)
    {
        // Enough carried that no step completes at the first checks: a pink ball for the market, turnips past the
        // turnip step and one for the dispenser.
        var carried = new[] { ("PinkSlimeBall", 1), ("Turnip", stepsDone == 3 ? 1 : 20) };
        // The row with three steps done gets a single turnip, since fifteen would complete that
        // step at the first checks. The other rows get twenty, so the dispenser row still has
        // turnips to give away.
        StartWith(Save(Done(stepsDone), carried));

        Assert.True(Tutorial.GameObject.ActiveSelf);
        Assert.Equal(target, TargetName());
        Assert.Equal(hubShown, Meadow.HouseHub!.GameObject.ActiveSelf);
        Assert.False(Meadow.QuestsBoard!.IsShown);
    }

    [Fact]
    public void ANewGameHidesTheHubAndPointsAtTheNearestPinkSlime()
    {
        // No save is stored here, so the six unset flags checked below come from the game's own
        // new record.
        _run.Start();
        PastTheFirstChecks(_run);
        Assert.Equal(Done(0), StepsInRecord);
        Assert.False(Meadow.HouseHub!.GameObject.ActiveSelf);
        // The nearest slime is worked out independently of the tutorial. Squared distance is
        // enough, since only the order matters.
        var nearest = MeadowPlayer.WildSlimes("PinkSlime").OrderBy(s => Vector2.DistanceSquared(Ground(s.Transform.Position), Ground(Player.Transform.Position))).First();
        Assert.Same(nearest.Transform, Tutorial.CurrentTarget);
        Assert.True(Tutorial.PlayerArrow!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ThreePinkSlimesCarriedCompleteTheFirstStep(int slimes, bool done)
    {
        // A pink ball still carried keeps the market the target once the step is done.
        StartWith(Save(Done(0), [("PinkSlimeBall", 1)], [.. Enumerable.Repeat("PinkSlime", slimes), "BlueSlime"]));
        // The blue slime must not count: with two pink ones there are three slimes carried, yet
        // the total stays 2 and the step stays open.
        Assert.Equal(slimes, Tutorial.TotalCapturedSlime);
        Assert.Equal(done, StepsInRecord[0]);
        Assert.Equal(done ? "market" : "PinkSlime", TargetName());
    }

    [Fact]
    public void AtTheMarketTheSellStepIsDoneAndTheCageIsNextOnceNoPinkBallIsLeft()
    {
        StartWith(Save(Done(1), carried: [("PinkSlimeBall", 2)]));
        // The flag and the target move separately. The step is already done at the first checks,
        // but the two balls still carried hold the target at the market.
        Assert.Equal((true, "market"), (StepsInRecord[1], TargetName()));
        var balls = GameResources.Instance.GetItemData("PinkSlimeBall")!;
        Player.RemoveItem(new Item(balls, 1), null);
        Player.RemoveItem(new Item(balls, 1), null);
        // The target is read again only after 0.6 s, which gives the tutorial time to check once
        // more and see that the balls are gone.
        _run.Host.StepSeconds(0.6);
        Assert.Equal("cage", TargetName());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ThreeCreaturesInTheCageCompleteTheCageStepAndSpawnTheTurnips(int caged, bool done)
    {
        StartWith(Save(Done(2), caged: [.. Enumerable.Repeat("PinkSlime", caged)]));
        Assert.Equal(caged, CageMeadow.Cage.GetCharacterCount());
        Assert.Equal(done, StepsInRecord[2]);
        Assert.Equal(done ? "turnips" : "cage", TargetName());
        // One more frame is stepped before the turnips are counted. Three caged slimes give 18
        // turnips, two give none.
        _run.Host.Step();
        Assert.Equal(done ? 18 : 0, TurnipsLyingOut());
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void FifteenTurnipsCarriedCompleteTheTurnipStep(int turnips, bool done)
    {
        StartWith(Save(Done(3), carried: [("Turnip", turnips)]));
        Assert.Equal(done, StepsInRecord[3]);
        Assert.Equal(done ? "dispenser" : "turnips", TargetName());
    }

    [Theory]
    [InlineData(0, 18)]
    [InlineData(14, 18)]
    [InlineData(15, 0)]
    public void AStartPastTheCageStepSpawnsTheUnsavedTurnipsAgainUnlessFifteenAreCarried(int carried, int spawned)
    {
        // Turnips on the ground are not part of the save, so a restart has to lay them out again.
        // The number is not topped up to what is missing: with 14 carried, all 18 still appear.
        StartWith(Save(Done(3), carried: [("Turnip", carried)]));
        Assert.Equal(spawned, TurnipsLyingOut());
    }

    [Fact]
    public void TheTurnipsSpawnedAgainLieAtTheTurnipPlace()
    {
        StartWith(Save(Done(3)));
        var place = Ground(Tutorial.TurnipTransform!.Position);
        var turnips = PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(o => !o.IsUnspawned && o.Data?.Id == "Turnip").ToList();
        Assert.Equal(18, turnips.Count);
        // Heights are ignored, so a turnip passes anywhere within 2 m of the place as seen from
        // above.
        Assert.All(turnips, t => Assert.InRange(Vector2.Distance(Ground(t.Transform.Position), place), 0f, 2f));
    }

    [Fact]
    public void GivingTheLastTurnipToTheDispenserShowsThePopupAndTheHubThenTheHubsSecondLevelShowsTheBoardAndEndsTheTutorial()
    {
        StartWith(Save(Done(4), carried: [("Turnip", 1)], money: 500));
        Assert.False(Meadow.HouseHub!.GameObject.ActiveSelf);
        var turnip = GameResources.Instance.GetItemData("Turnip")!;
        // The turnip is taken straight from the player without a walk to the dispenser. Having
        // none left is what completes this step.
        Player.RemoveItem(new Item(turnip, 1), null);
        _run.Host.StepSeconds(0.6);

        Assert.Equal((true, "hub"), (StepsInRecord[4], TargetName()));
        Assert.True(Meadow.HouseHub.GameObject.ActiveSelf);
        var popup = GameUI.Instance.FoodDispenserTutorialPopup!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance.ControlEnabled);
        // Hiding the popup directly skips its pages. The board must still be hidden then, which
        // shows that it waits for the hub's level and not for the popup.
        popup.GameObject.SetActive(false);
        Assert.False(Meadow.QuestsBoard!.IsShown);

        Meadow.HouseHub.SetLevel(2);
        _run.Host.StepSeconds(0.6);
        Assert.True(StepsInRecord[5]);
        Assert.True(Meadow.QuestsBoard.IsShown);
        // The end takes two waits. After the first, the last flag is set and the board is up, but
        // the done key is still missing. After the second, the tutorial is off, the key is 1 and
        // the completion has been logged once.
        Assert.False(Preferences.HasKey(Map01Tutorial.DoneKey));
        _run.Host.StepSeconds(0.6);
        Assert.False(Tutorial.GameObject.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(Map01Tutorial.DoneKey));
        Assert.Equal(1, _run.CountLogged("ANALYTICS ► Fake TutorialCompleted()"));
    }

    [Fact]
    public void TheFoodDispenserPopupShowsOnlyOnce()
    {
        // With four steps done and no turnip carried, the dispenser step completes during the
        // first checks. The popup would come up then, but its own preference flag holds it back,
        // so control stays with the player.
        StartWith(Save(Done(4)), "TutorialPopup.FoodDispenser.Done");
        Assert.True(StepsInRecord[4]);
        Assert.False(GameUI.Instance.FoodDispenserTutorialPopup!.GameObject.ActiveSelf);
        Assert.True(GameUI.Instance.ControlEnabled);
    }

    [Fact]
    public void WithTheDoneFlagTheTutorialSwitchesItselfOffAndLeavesTheHubAsPlaced()
    {
        // Three pink slimes would complete the first step if the tutorial ran, so the unchanged
        // record shows that no check was made.
        StartWith(Save(Done(0), carriedSlimes: ["PinkSlime", "PinkSlime", "PinkSlime"]), Map01Tutorial.DoneKey);
        Assert.False(Tutorial.GameObject.ActiveSelf);
        Assert.False(Tutorial.PlayerArrow!.ActiveInHierarchy);
        Assert.True(Meadow.HouseHub!.GameObject.ActiveSelf);
        Assert.Equal(Done(0), StepsInRecord);
    }

    [Fact]
    public void AGameSavedPastTheHubsFirstUpgradeIsOverTheTutorialAndKeepsItsHub()
    {
        // No done flag is stored and no step is done, so hub level 2 alone has to end the tutorial
        // and make IsDone true.
        StartWith(Save(Done(0), hubLevel: 2));

        Assert.False(Tutorial.GameObject.ActiveSelf);
        Assert.True(Meadow.HouseHub!.GameObject.ActiveSelf);
        Assert.True(Map01Tutorial.IsDone);
        Assert.True(Meadow.QuestsBoard!.IsShown);
    }

    [Fact]
    public void AShortRecordIsPaddedToSixSteps()
    {
        StartWith(Save([true, true], carried: [("PinkSlimeBall", 1)]));
        Assert.Equal([true, true, false, false, false, false], StepsInRecord);
        // The market step was already done in the save, so the ball carried does not hold the
        // target at the market as it does when that step completes during play.
        Assert.Equal("cage", TargetName());
    }

    [Fact]
    public void WithNoPinkSlimeLeftThereIsNoTargetAndNoArrow()
    {
        StartWith(Save(Done(0)));
        Assert.True(Tutorial.PlayerArrow!.ActiveSelf);
        foreach (var slime in MeadowPlayer.WildSlimes("PinkSlime"))
            slime.GameObject.SetActive(false);
        _run.Host.StepSeconds(0.6);
        Assert.Null(Tutorial.CurrentTarget);
        Assert.False(Tutorial.PlayerArrow.ActiveSelf);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void TheArrowShowsOnlyBeyondThreeMetresAndPointsAtTheTargetFromItsCircle(float distance, bool shown)
    {
        // The ball keeps the market the target, which gives the arrow a fixed point to be measured
        // against.
        StartWith(Save(Done(1), carried: [("PinkSlimeBall", 1)]));
        var market = Meadow.Market!.Transform.Position;
        // East of the market, on the ground plane, whatever the heights.
        WarpPlayer(market + new Vector3(distance, 0f, 0f));
        _run.Host.Step(3);
        var arrow = Tutorial.PlayerArrow!;
        Assert.Equal(shown, arrow.ActiveSelf);
        // At 2.9 m the arrow is hidden, so its place and turn are checked only in the 3.1 m case.
        if (!shown)
            return;
        var player = Player.Transform.Position;
        var offset = arrow.Transform.Position - player;
        Assert.Equal(0.5f, offset.Y, 3);
        // The player stands on the market's +X side, so the arrow has to sit on the player's -X
        // side with almost no Z offset.
        Assert.True(offset.X < 0f && MathF.Abs(offset.Z) < 0.05f, $"arrow offset {offset}");
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 1f, 3f);
        // The arrow model points along its own -Z: turned, that is toward the market (west).
        var pointing = Vector3.Transform(-Vector3.UnitZ, arrow.Transform.Rotation);
        Assert.True(pointing.X < -0.99f, $"the arrow points along {pointing}");
    }

    /// <summary>
    /// Drops the height, so distances are measured as seen from above.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
