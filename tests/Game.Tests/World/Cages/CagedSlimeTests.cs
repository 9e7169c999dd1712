/*
 * Watches single slimes in the first map's cage through their public state while the headless game
 * steps. Each test starts from a save listing the slimes and the food on the ground, then either
 * waits with StepUntil for a change and checks the seconds it took, or samples a value every
 * frame. Some tests switch off CanMove, so the slime's own wandering does not interfere with the
 * walk or turn under test.
 */
using Slimestead.Engine.Mathematics;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Cages.CageMeadow;

namespace Slimestead.GameTests.World.Cages;

/// <summary>The slimes of the first map's cage: wandering, the stuck check, turning, eating and producing.</summary>
public sealed class CagedSlimeTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("Turnip", 40f)]
    [InlineData("Pear", 20f)]
    public void APinkSlimeDropsTenBallsItsProductionTimeAfterEatingAndTwiceThatAfterTurnips(string food, float wait)
    {
        _run.WithSavedGame(Save(["PinkSlime"], [(food, 1)])).Start();
        Assert.Equal(20f, SlimeKind("PinkSlime").SlimeBallProductionTime);

        var eatenAfter = _run.StepUntil(() => Cage.FoodsOnGround.Count == 0, 30);
        Assert.InRange(eatenAfter, SlimeInCage.FoodCooldownOnStart, SlimeInCage.FoodCooldownOnStart + 6f);
        // The slime cannot eat again until the balls of this meal have dropped.
        Assert.False(CagedSlimes[0].CanEat);
        var producedAfter = StepUntilBalls(_run, 1, wait + 1);

        // The wait is the 20 s production time for a pear and twice that, 40 s, for a turnip; the
        // ten balls drop together.
        Assert.Equal(wait, producedAfter, 0.05f);
        Assert.Equal(10, Cage.SlimeBallsOnGround.Count);
        Assert.Equal(10, BallsOf("PinkSlimeBall"));
        Assert.True(CagedSlimes[0].CanEat);
    }

    [Fact]
    public void ASlimeWithNoFoodInItsCageSearchesAgainEveryTwoToThreeSeconds()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [])).Start();
        var slime = CagedSlimes[0];
        var searches = new List<float>();
        var time = 0f;
        var last = slime.FoodCooldown;
        for (var i = 0; i < 60 * 40; i++)
        {
            _run.Host.Step();
            time += _run.Host.FrameTime;
            // The cooldown runs down from frame to frame, so a rise of more than a second can only
            // be a new search setting it again.
            if (slime.FoodCooldown > last + 1f)
                searches.Add(time);
            last = slime.FoodCooldown;
        }

        // At 60 steps a second the loop covers 40 s: a first search by 16.05 s and gaps of at most
        // 3.02 s leave room for at least seven more.
        Assert.True(searches.Count >= 8, $"only {searches.Count} searches");
        Assert.InRange(searches[0], 15.1f, 16.05f);
        var gaps = searches.Zip(searches.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 2.1f - 0.02f, 3f + 0.02f));
    }

    [Fact]
    public void AWalkMakingTooLittleProgressForOverTwoSecondsStopsWhereTheSlimeStands()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [])).Start();
        _run.Host.StepSeconds(1);
        var slime = CagedSlimes[0];
        var agent = slime.NavMeshAgent!;
        slime.CanMove = false;
        // Picks the side of the cage opposite the slime, so the target is at least 2.5 m away
        // along X.
        var far = Cage.Transform.Position + new System.Numerics.Vector3(slime.Transform.Position.X > Cage.Transform.Position.X ? -2.5f : 2.5f, 0f, 0f);
        slime.GoToTarget(far);
        // The agent keeps its destination but no longer advances, which is the lack of progress
        // the check looks for.
        agent.IsStopped = true;

        // The two readings, at 1.9 s and 2.2 s, lie on either side of the two-second limit. Giving
        // up shows as a remaining distance near zero, because the destination becomes the slime's
        // own position.
        _run.Host.StepSeconds(1.9);
        Assert.True(agent.RemainingDistance > 1f);
        _run.Host.StepSeconds(0.3);
        Assert.True(agent.RemainingDistance < 0.1f);
    }

    [Fact]
    public void ASlimeWithoutAPenWandersWithinTwoAndAHalfMetresOfWhereItWasMade()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [])).Start();
        var slime = CagedSlimes[0];
        slime.CageInteractable = null;
        var targets = new HashSet<System.Numerics.Vector3>();
        for (var i = 0; i < 60 * 40; i++)
        {
            _run.Host.Step();
            targets.Add(slime.TargetPosition);
        }

        Assert.True(targets.Count >= 5);
        // Skips the first target, which may have been picked while the slime still had its pen.
        // The limit is checked on each axis separately, so the allowed area is a square around the
        // start position.
        Assert.All(targets.Skip(1), t =>
        {
            Assert.InRange(t.X - slime.StartPosition.X, -2.5f, 2.5f);
            Assert.InRange(t.Z - slime.StartPosition.Z, -2.5f, 2.5f);
        });
    }

    [Theory]
    [InlineData(10f, 180f)]
    [InlineData(90f, 180f)]
    public void TurningToASeatTakesOneSecondPerHalfTurn(float from, float to)
    {
        _run.WithSavedGame(Save(["PinkSlime"], [])).Start();
        var slime = CagedSlimes[0];
        slime.CanMove = false;
        slime.Transform.Rotation = Quaternions.Euler(0f, from, 0f);

        slime.LookAt(to);
        Assert.True(slime.IsTurning);
        var took = _run.StepUntil(() => !slime.IsTurning, 3);

        // Half a turn takes one second: from 10 to 180 degrees is 170 / 180, about 0.94 s, and
        // from 90 it is 0.5 s.
        Assert.Equal((to - from) / 180f, took, 0.04f);
        Assert.Equal(to, slime.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void ASlimeTakenOutWhileProducingAndPutBackEatsAgain()
    {
        _run.WithSavedGame(Save(["PinkSlime"], [("Pear", 2)])).Start();
        PastTheFade(_run);
        // One of the two pears is gone, so the slime is producing when it is taken out.
        _run.StepUntil(() => Cage.FoodsOnGround.Count == 1, 30);
        var first = CagedSlimes[0];
        Assert.False(first.CanEat);

        UseCage(_run);
        _run.Host.StepSeconds(1.1);
        Cage.RemoveSlime(first);
        _run.Host.StepSeconds(0.5);
        Assert.Empty(Cage.CharacterInCages);
        Assert.Single(Player.SlimeItems);
        ClickSlimeSlot(0);
        _run.Host.StepSeconds(0.5);
        Cage.EndInteract();

        var back = CagedSlimes[0];
        // The slime put back starts afresh: production no longer blocks eating, and the cooldown
        // is at its starting value, less the short time since.
        Assert.True(back.CanEat);
        Assert.Equal(SlimeInCage.FoodCooldownOnStart, back.FoodCooldown, 1f);
        _run.StepUntil(() => Cage.FoodsOnGround.Count == 0, 30);
        StepUntilBalls(_run, 10, 25);
    }

    [Fact]
    public void TwoSlimesAfterOneFoodMakeOneSetOfBalls()
    {
        _run.WithSavedGame(Save(["PinkSlime", "PinkSlime"], [("Pear", 1)])).Start();
        _run.StepUntil(() => Cage.FoodsOnGround.Count == 0, 30);
        // Longer than two pear productions of 20 s in a row, so a second set of balls would have
        // appeared by now.
        _run.Host.StepSeconds(45);

        Assert.Equal(10, Cage.SlimeBallsOnGround.Count);
    }
}
