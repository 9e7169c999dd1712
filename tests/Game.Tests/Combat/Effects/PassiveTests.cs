/*
 * Checks how a fighter's passives turn a level into an effect's intensity and so into battle
 * stats. The constructor registers a passive, its barrier effect and a fighter prefab as content,
 * starts an empty run and loads the passive the tests share. One test reads levels straight from
 * the loaded prefab; the others instantiate it and go through its Effects component, then read the
 * modifiers on Stats. Dispose ends the run after each test, as xUnit builds a new instance for
 * each one.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

public sealed class PassiveTests : IDisposable
{
    // Five levels of a scaling barrier: level n gives n times 10 barrier points. The barrier fixes its own
    // duration, as a level change adds the new level's effect without one.
    private const string Passive = """
        { "asset": { "$type": "Passive", "levelInfos": [
          { "effect": "Data/Test/Barrier", "intensity": 1 },
          { "effect": "Data/Test/Barrier", "intensity": 2 },
          { "effect": "Data/Test/Barrier", "intensity": 3 },
          { "effect": "Data/Test/Barrier", "intensity": 4 },
          { "effect": "Data/Test/Barrier", "intensity": 5 },
        ] } }
        """;

    /// <summary>
    /// The intensity of -1 fixes none, so the level's own intensity counts; the factor then scales
    /// maxBPAdd, and intensity 3 gives 3 x 10 = 30.
    /// </summary>
    private const string Barrier = """
        { "asset": { "$type": "StatsEffect", "intensity": -1, "duration": 1e30, "useModifierIntensityFactor": true,
          "statsModifiers": { "maxBPAdd": 10 } } }
        """;

    // Stored levels 0 and 7, and a plain effect.
    private const string Fighter = """
        { "template": { "name": "Fighter", "components": [
          { "type": "BattleActor" },
          { "type": "BattleActorStats", "passives": [
            { "passive": "Data/Test/Passive", "level": 0 },
            { "passive": "Data/Test/Passive", "level": 7 },
            { "effectInfo": { "effect": "Data/Effects/Weaken" } },
            { },
          ] },
          { "type": "BattleActorEffects" },
        ] } }
        """;

    private readonly GameRun _run = new();
    private readonly Passive _passive;

    public PassiveTests()
    {
        _run.WithContent("Data/Test/Passive", Passive).WithContent("Data/Test/Barrier", Barrier)
            .WithContent("Prefabs/Test/Fighter", Fighter).StartEmpty();
        _passive = Resources.Load<Passive>("Data/Test/Passive")!;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Levels_stay_within_one_and_the_passive_s_level_count()
    {
        var passives = Resources.Load<BattleActorStats>("Prefabs/Test/Fighter")!.Passives;

        // The stored 0 is raised to 1 and the stored 7 cut to 5, the number of levelInfos.
        Assert.Equal(1, passives[0].Level);
        Assert.Equal(5, passives[1].Level);
        var info = new PassiveInfo(_passive) { Level = 7 };
        Assert.Equal(5, info.Level);
        info.Level = -2;
        Assert.Equal(1, info.Level);
        // An entry that holds a plain effect has a single level, so setting 3 on it still reads 1.
        Assert.Equal(1, passives[2].MaxLevel);
        Assert.Equal(1, new PassiveInfo(passives[2].GetEffectInfo()) { Level = 3 }.Level);
        Assert.Equal(new[] { false, false, false, true }, passives.Select(p => p.IsEmpty));
        Assert.Equal(3f, new PassiveInfo(_passive) { Level = 3 }.GetEffectInfo().Intensity);
    }

    [Fact]
    public void Spawning_applies_each_passive_at_its_level()
    {
        var actor = EngineObject.Instantiate(Resources.Load<BattleActor>("Prefabs/Test/Fighter")!);

        actor.Effects.ApplyPassive();

        var barrier = Resources.Load<Effect>("Data/Test/Barrier")!;
        // The two passive entries share one stack: level 1 adds intensity 1 and level 5 adds 5, so
        // 6 x 10 gives the 60 points below.
        Assert.Equal(1f + 5f, actor.Effects.GetStack(barrier)!.TotalIntensity);
        Assert.Equal(60f, actor.Stats.ModifierMaxBPAdd);
        Assert.Equal(1.5f, actor.Stats.ModifierDamageReceivedMult);
        Assert.All(actor.Effects.GetStack(barrier)!.Items, item => Assert.Same(actor.Effects, item.Source));

        // Once spawned, the passives are not applied again.
        actor.State = BattleActorState.Waiting;
        actor.Effects.ApplyPassive();
        Assert.Equal(60f, actor.Stats.ModifierMaxBPAdd);
    }

    [Fact]
    public void Changing_a_passive_s_level_adds_the_difference_of_intensities()
    {
        var actor = EngineObject.Instantiate(Resources.Load<BattleActor>("Prefabs/Test/Fighter")!);
        // Without the prefab's own entries, the list holds just what SetPassiveLevel stores, which
        // Assert.Single relies on.
        actor.Stats.Passives.Clear();
        actor.State = BattleActorState.Waiting;

        Assert.True(actor.Effects.SetPassiveLevel(_passive, 2));
        // Level 2 has put 20 points in force; going to 4 adds the missing intensity of 2, for 40
        // and not 20 + 40.
        Assert.True(actor.Effects.SetPassiveLevel(_passive, 4));

        Assert.Equal(4, Assert.Single(actor.Stats.Passives).Level);
        Assert.Equal(40f, actor.Stats.ModifierMaxBPAdd);

        // Lowering adds a negative intensity, which is refused: only the stored level changes.
        Assert.True(actor.Effects.SetPassiveLevel(_passive, 2));
        Assert.Equal(2, Assert.Single(actor.Stats.Passives).Level);
        Assert.Equal(40f, actor.Stats.ModifierMaxBPAdd);
    }
}
