/*
 * Runs trigger effects on real fighters in an otherwise empty game and watches what they set off.
 * The constructor starts the run, fixes the frame time and lays the ground, and each test then
 * spawns its fighters through Spawned. Triggers come partly from shipped content and partly from
 * Abilities.With, which sets named fields on a new effect. Results are read from health, from
 * recorded calls or from the action step at which an effect is first seen.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>Triggers that fire on a beat, on an action going off, and on the blow that would kill their bearer.</summary>
public sealed class TriggerEffectTests : IDisposable
{
    /// <summary>
    /// A power of two has an exact float value, 0.03125, so summed frame times do not drift and the
    /// timing checks stay repeatable.
    /// </summary>
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();

    public TriggerEffectTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        // The ground reaches 20 m to each side of the origin, which covers the positions used
        // here.
        new NavigationMap(_run.Host).Ground(-20f, -20f, 20f, 20f);
    }

    public void Dispose() => _run.Dispose();

    private BattleActor Spawned(string name, BattleActorTeam team, Vector3 position = default)
    {
        var actor = Fighters.Make(name, team, stats => stats.MaxHPBase = 100, position);
        _run.Host.Step();
        return actor;
    }

    [Fact]
    public void ThePhoenixIsSavedFromItsFirstDeathOnlyAndRisesHealed()
    {
        var phoenix = Spawned("Phoenix", BattleActorTeam.Enemy);
        var killer = Spawned("Killer", BattleActorTeam.Ally, new Vector3(0f, 0f, 2f));
        var save = Resources.Load<Effect>("Data/Effects/PhoenixSave")!;
        Assert.True(phoenix.Effects.Add(save, null, 1f, -1f, 0, default, default));

        // 500 against a maximum of 100 is lethal many times over, so survival can come from the
        // save alone.
        phoenix.ApplyHit(500, 0, HitElement.Raw, 0f, killer, true);
        _run.Host.StepSeconds(2);

        Assert.True(phoenix.IsAlive);
        Assert.Equal(100, phoenix.HP);
        // The save is used up by the first death, which is why the same blow kills the second
        // time.
        Assert.False(phoenix.Effects.Contains(save, null));
        phoenix.ApplyHit(500, 0, HitElement.Raw, 0f, killer, true);
        _run.Host.StepSeconds(0.5);

        Assert.Equal(BattleActorState.Dying, phoenix.State);
    }

    [Fact]
    public void ATotemPulsesAfterItsWarmUpAndThenOnItsBeat()
    {
        var totem = Spawned("Totem", BattleActorTeam.Ally);
        // Half health leaves room for both heals of 10; at full health a pulse would not show.
        totem.HP = 50;
        var pulse = Resources.Load<Effect>("Data/Effects/TotemPulse")!;
        Assert.True(totem.Effects.Add(pulse, null, 1f, -1f, 0, default, default));
        var hp = new List<int>();

        // The waits add up to 0.9, 2.1, 4.9 and 6.1 s. The first pulse must fall between 0.9 and
        // 2.1 s and the second between 4.9 and 6.1 s, with none in between.
        foreach (var wait in new[] { 0.9, 1.2, 2.8, 1.2 })
        {
            _run.Host.StepSeconds(wait);
            hp.Add(totem.HP);
        }

        Assert.Equal(new[] { 50, 60, 60, 70 }, hp);
        totem.Effects.RemoveAllStack(pulse);
        _run.Host.StepSeconds(4);
        Assert.Equal(70, totem.HP);
    }

    [Fact]
    public void APulseWithoutAnIntervalAddsItsEffectOnceAFrame()
    {
        var bearer = Spawned("Bearer", BattleActorTeam.Ally);
        // Lasts 0.01 s, less than a frame of 0.03125 s, so one application can run out before the
        // next pulse.
        var counted = new RecordingEffect("counted") { ActualDuration = 0.01f };
        var pulse = Abilities.With(new AutoTriggerEffect(), ("_interval", 0f),
            ("_targetEffects", new[] { new EffectInfo(counted, 1f, 0.01f) }));
        bearer.Effects.Add(pulse, null, 1f, -1f, 0, default, default);

        _run.Host.Step(4);

        // Four stepped frames give five applications, one more than the frames, because the count
        // also takes in the start of the pulse.
        Assert.Equal(5, counted.Calls.Count(call => call.StartsWith("apply", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, ActionStep.Recovering)]
    [InlineData(true, ActionStep.Executing)]
    public void AnActionTriggerFiresAsTheBearersActionGoesOff(bool beforeExecution, ActionStep firedIn)
    {
        var berserker = Spawned("Berserker", BattleActorTeam.Ally);
        var foe = Spawned("Foe", BattleActorTeam.Enemy, new Vector3(0f, 0f, 1f));
        var rage = Resources.Load<Effect>("Data/Effects/Rage")!;
        var fury = beforeExecution
            ? Abilities.With(new ActionTriggerEffect(), ("_triggerBeforeExecution", true),
                ("_sourceEffects", new[] { new EffectInfo(rage, 1f, 3f) }))
            : Resources.Load<Effect>("Data/Effects/BerserkFury")!;
        Assert.True(berserker.Effects.Add(fury, null, 1f, -1f, 0, default, default));
        var swing = new GameObject("Swing").AddComponent<TestAction>();
        (swing.Settings.ExecuteDuration, swing.Settings.RecoveringDuration) = (0.2f, 0.2f);
        berserker.Stats.AddAction(swing);
        var raging = new List<ActionStep>();
        berserker.ActionStepChanged += (sender, action, _) =>
        {
            // Notes just the first step change at which rage is present. A trigger before
            // execution is seen at Executing, one after it not until Recovering.
            if (sender.Effects.Contains(rage, null) && raging.Count == 0)
                raging.Add(action.Step);
        };

        Assert.True(berserker.ExecuteAction(swing, foe));
        // Lets the action finish, with 2 s as the limit for a swing whose two set steps take 0.4 s
        // together.
        _run.StepUntil(() => swing.Step == ActionStep.None, 2);

        Assert.Equal(new[] { firedIn }, raging);
        Assert.True(berserker.Effects.Contains(rage, null));
    }
}
