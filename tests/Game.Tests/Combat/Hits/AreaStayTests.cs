/*
 * Follows a fighter through one stay in an area and checks what is left once the stay is over. The
 * theory gives the area an endless effect, warps the fighter in, then ends the stay by walking out
 * or by disabling the area, with or without the fighter being ignored first. The other test lets
 * the area kill its visitor and expects the bookkeeping to be emptied silently. Both record exits
 * by name through PostCharacterExit, subscribed before the fighter enters.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Effects;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>What an area gives for the length of a stay, and how a stay ends: leaving, the area switching off, dying inside.</summary>
public sealed class AreaStayTests : IDisposable
{
    private static readonly Vector3 Outside = new(0f, 0f, -10f);

    private readonly AreaGround _ground = new();

    public void Dispose() => _ground.Dispose();

    public sealed record Ending(string Name, bool IgnoredFirst, bool BySwitchingOff)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Ending> Endings = new()
    {
        new("walking out", false, false),
        new("walking out while ignored", true, false),
        new("the area switching off", false, true),
        new("the area switching off while ignored", true, true),
    };

    // Being ignored changes no stats, so the area cannot tell until the stay ends; the effect goes all the same.
    [Theory]
    [MemberData(nameof(Endings))]
    public void AnEffectOfUnlimitedDurationLastsExactlyAsLongAsTheStay(Ending ending)
    {
        _ground.WithArea("Pulling", "\"hitElement\": \"Raw\", \"hitValueBase\": 1, \"hitValueAttackPowerRatio\": 0").Start();
        // An infinite duration means the effect cannot run out by itself, so its absence at the
        // end can only come from the stay ending.
        var pull = new RecordingEffect("Pull") { ActualDuration = float.PositiveInfinity };
        var area = AreaGround.Place("Prefabs/Test/Pulling", Vector3.Zero, before: a => a.Effects.Add(new EffectInfo(pull, 1f, 1f)));
        var fighter = _ground.Fighter("Walker", Outside);
        var exits = new List<string>();
        area.PostCharacterExit += (_, character) => exits.Add(character.Name);

        _ground.Warp(fighter, Vector3.Zero);
        Assert.NotNull(fighter.Effects.GetStack(pull));
        Assert.Equal(999, fighter.HP);

        // Set after the effect has landed; ignoring the fighter earlier would keep the effect from
        // being given at all.
        if (ending.IgnoredFirst)
            area.IgnoredCharacter = fighter;
        if (ending.BySwitchingOff)
            area.Enabled = false;
        else
            _ground.Warp(fighter, Outside);

        Assert.Null(fighter.Effects.GetStack(pull));
        // Exactly one exit is expected for each ending, including those where the fighter is
        // already ignored.
        Assert.Equal(new[] { "Walker" }, exits);
        Assert.Empty(area.AffectedCharacters);
    }

    [Fact]
    public void AnActorDyingInsideIsDroppedWithoutAnExit()
    {
        // With 8 HP and 5 damage every half second, the first hit leaves 3 and the second kills,
        // so death comes within the one second allowed below.
        _ground.WithArea("Deadly", "\"invulnerabilityDuration\": 0.5, \"hitElement\": \"Raw\", \"hitValueBase\": 5, \"hitValueAttackPowerRatio\": 0").Start();
        var area = AreaGround.Place("Prefabs/Test/Deadly", Vector3.Zero);
        var fighter = _ground.Fighter("Frail", Outside, configure: s => s.MaxHPBase = 8);
        var exits = new List<string>();
        area.PostCharacterExit += (_, character) => exits.Add(character.Name);

        _ground.Warp(fighter, Vector3.Zero);
        Assert.Equal(3, fighter.HP);
        _ground.Run.StepUntil(() => fighter.State == BattleActorState.Dying, 1);
        // Runs well past the death so that an exit raised late would still be caught.
        _ground.Run.Host.StepSeconds(3f);

        Assert.Empty(exits);
        Assert.Empty(area.EnteredCharacters);
        Assert.Empty(area.AffectedCharacters);
    }
}
