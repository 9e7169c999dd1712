/*
 * Checks how a combo hands out its steps in turn, when it cools down, when it falls back to the
 * first step and how bad content is refused. The constructor registers a three-step chain, starts
 * an empty run and gives the combo to a fighter. RunStep then executes the combo and pushes the
 * current link through its steps by hand, so time passes only as the tests step it. Since RunStep
 * steps one frame after the link comes to rest, several expected times are off by one Frame.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Attacks;

/// <summary>
/// A combo of three steps cooling down 2, 3 and 5 s, with a time-out of 1 s, on a fighter whose cooldowns are cut
/// by a fifth. Each step is walked through executing and recovering by hand.
/// </summary>
public sealed class ComboActionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Cuts the cooldowns of 2, 3 and 5 s to 1.6, 2.4 and 4 s.
    /// </summary>
    private const float Reduction = 0.2f;

    private readonly GameRun _run = new();
    private readonly BattleActor _actor;
    private readonly ComboAction _combo;
    private readonly ChainLink[] _links;

    public ComboActionTests()
    {
        _run.WithContent("Prefabs/Test/Chain", """
            {"template": {"name": "Chain", "components": [{"type": "ComboAction", "timeOut": 1, "actions": ["#a0", "#a1", "#a2"]}], "children": [
              {"name": "A0", "id": "a0", "components": [{"type": "ChainLink", "cooldown": 2}]},
              {"name": "A1", "id": "a1", "components": [{"type": "ChainLink", "cooldown": 3}]},
              {"name": "A2", "id": "a2", "components": [{"type": "ChainLink", "cooldown": 5}]}]}}
            """);
        _run.StartEmpty();
        _actor = Fighters.Make("Knight", BattleActorTeam.Enemy, stats => stats.CooldownReduction = Reduction);
        _run.Host.Step();
        _actor.Stats.AddAction(Hits.AreaGround.Load<ComboAction>("Prefabs/Test/Chain"));
        _combo = (ComboAction)_actor.Stats.Actions[0];
        // The tests use the index in this array as the number of the step, so it must follow the
        // order of the combo's actions.
        _links = _combo.GameObject.GetComponentsInChildren<ChainLink>();
    }

    public void Dispose() => _run.Dispose();

    // Executes the combo, then takes the step it runs through executing and recovering to rest.
    private ChainLink RunStep()
    {
        // The combo must be ready; calling this during its cooldown fails here.
        Assert.True(_actor.ExecuteAction(_combo));
        // While a combo runs, the fighter's current action is the link and not the combo itself.
        var link = Assert.IsType<ChainLink>(_actor.CurrentAction);
        // One frame is stepped for each value, including None, so on return the link has already
        // been at rest for one frame.
        foreach (var step in new[] { ActionStep.Executing, ActionStep.Recovering, ActionStep.None })
        {
            link.CurrentStep = step;
            _run.Host.Step();
        }
        return link;
    }

    [Fact]
    public void TheStepsRunInTurnReadyBetweenThemAndTheLastOnesCooldownClosesTheChain()
    {
        var ran = new List<int>();
        var readyBetween = new List<bool>();
        var weights = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            ran.Add(Array.IndexOf(_links, RunStep()));
            // NaN means ready: after the first and second step the chain can go on at once, after
            // the third it cannot.
            readyBetween.Add(float.IsNaN(_combo.CooldownTimeLeft));
            // Expected to be infinite while the chain is open, so that going on with it outweighs
            // any finite choice, and 1 once it has closed.
            weights.Add(_combo.DecisionWeight);
        }
        var closed = _combo.CooldownTimeLeft;
        _run.StepUntil(() => float.IsNaN(_combo.CooldownTimeLeft), 10);
        ran.Add(Array.IndexOf(_links, RunStep()));

        Assert.Equal(new[] { 0, 1, 2, 0 }, ran);
        Assert.Equal(new[] { true, true, false }, readyBetween);
        Assert.Equal(new[] { float.PositiveInfinity, float.PositiveInfinity, 1f }, weights);
        // The last step's 5 s cut by a fifth is 4 s, less the frame already passed in RunStep:
        // about 3.983 s.
        Assert.Equal(5f * (1f - Reduction) - Frame, closed, 4);
    }

    [Fact]
    public void APauseLongerThanTheTimeOutFallsBackToTheFirstStepWithItsCooldown()
    {
        RunStep();
        // Takes back the frame that RunStep stepped after setting the link to rest.
        var stepEnded = Time.CurrentTime - Frame;

        _run.StepUntil(() => ReferenceEquals(_combo.Current, _links[0]), 2);
        var fellBack = Time.CurrentTime;

        Assert.InRange(fellBack - stepEnded, 1f, 1f + 1.5f * Frame);
        // The full 1.6 s are left although the step ended a second earlier, so its cooldown begins
        // at the fallback.
        Assert.Equal(2f * (1f - Reduction), _combo.CooldownTimeLeft, 4);
        Assert.False(_actor.ExecuteAction(_combo));
    }

    // A decrease in the middle of the chain would show on the first step's cooldown once the chain times out.
    public static readonly TheoryData<string, int, float> Decreases = new()
    {
        { "in the middle of the chain", 1, 2f * (1f - Reduction) },
        { "once the chain has closed", 3, 5f * (1f - Reduction) - 1f - Frame },
    };

    [Theory]
    [MemberData(nameof(Decreases))]
    public void ACooldownDecreaseCountsOnlyAtTheStartOfTheChain(string name, int stepsBefore, float left)
    {
        Assert.NotEmpty(name);
        for (var i = 0; i < stepsBefore; i++)
            RunStep();

        // In mid-chain the second taken off has no effect and 1.6 s show after the fallback. With
        // the chain closed it does count: 4 - 1 - 1/60 is about 2.983 s.
        _actor.DecreaseCooldown(1f);
        // With steps still to come there is no cooldown to read yet, so the chain is left to time
        // out first.
        if (stepsBefore < _links.Length)
            _run.StepUntil(() => ReferenceEquals(_combo.Current, _links[0]), 2);

        Assert.Equal(left, _combo.CooldownTimeLeft, 4);
    }

    [Theory]
    [InlineData("[]", "actions", "at least one action")]
    [InlineData("[\"#a0\", null]", "actions[1]", "names no action")]
    public void AComboWithoutAnActionInEachPlaceFailsTheLoadWithOneLine(string actions, string member, string words)
    {
        // The constructor's run is stopped before a second one is started with the broken content.
        _run.Stop();
        using var run = new GameRun();
        run.WithContent("Prefabs/Test/Broken", "{\"template\": {\"name\": \"Broken\", \"components\": [{\"type\": \"ComboAction\", \"actions\": " + actions
            + "}], \"children\": [{\"name\": \"A0\", \"id\": \"a0\", \"components\": [{\"type\": \"ChainLink\"}]}]}}");
        run.StartEmpty();

        var refused = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Test/Broken"));
        // Exactly one problem is expected, naming the member at fault; places are counted from
        // zero, so the null in second place is actions[1].
        var problem = Assert.Single(refused.Problems).ToString();
        Assert.Contains(member, problem);
        Assert.Contains(words, problem);
        Assert.DoesNotContain('\n', problem);
    }
}
