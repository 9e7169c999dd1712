/*
 * Plays the combat visuals scene headless and checks what happened in it. The constructor starts
 * the scene and then subscribes to the battle's hit and death events, which fill two lists while a
 * test steps frames. Each test steps its own stretch of time, then asserts on those lists or on
 * what it sampled from the live battle frame by frame.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Scenes;

/// <summary>The combat visuals scene played headless at 60 frames a second, as `--headless --scene Scenes/CombatVisuals` plays it.</summary>
public sealed class CombatVisualsSceneTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target, HitResult Result)> _hits = new();
    private readonly List<(string Name, float Time)> _deaths = new();

    public CombatVisualsSceneTests()
    {
        _run.Start("Scenes/CombatVisuals");
        // A hit without a source is kept under an empty name, so it can't satisfy an assert that
        // names its attacker.
        Battle.Instance.ActorPostHit += (_, target, result, _, source) => _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name, result));
        Battle.Instance.ActorKilled += (_, _, killed) => _deaths.Add((killed.GameObject.Name, Time.CurrentTime));
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Single throws when neither side has the name or when it occurs twice, so each looked-up
    /// fighter must be unique across both sides.
    /// </summary>
    private static BattleActor Fighter(string name) =>
        Battle.Instance.AllyCharacters.Concat(Battle.Instance.EnemyCharacters).Single(f => f.GameObject.Name == name);

    [Fact]
    public void BothSidesHitEachOtherTheBarrierTakesTheBrutesHitsAndTheBlockerBlocks()
    {
        var guard = Fighter("Guard");
        _run.Host.StepSeconds(10);

        foreach (var (ally, enemy) in new[] { ("Guard", "Brute"), ("Blocker", "Raider"), ("Sparrer", "Swinger") })
        {
            // Damage is demanded of the ally's hits only: the Guard's barrier takes the Brute's,
            // and the Blocker blocks some of the Raider's.
            Assert.Contains(_hits, h => h.Source == ally && h.Target == enemy && h.Result.Damage > 0);
            Assert.Contains(_hits, h => h.Source == enemy && h.Target == ally);
        }
        // Assert.All passes on an empty sequence; the loop above has already proved that the Brute
        // hit the Guard.
        Assert.All(_hits.Where(h => h.Target == "Guard"), h => Assert.Equal(HitBarrier.DamageBarrier, h.Result.Barrier));
        Assert.Equal(guard.Stats.ActualMaxHP, guard.HP);
        Assert.True(guard.BP < guard.Stats.ActualMaxBP);
        Assert.Contains(_hits, h => h.Source == "Raider" && h.Target == "Blocker" && h.Result.Detail == HitResultDetail.Blocked);
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheSwingerTiresItselfOutAgainAndAgain()
    {
        var swinger = Fighter("Swinger");
        var tiredSpells = 0;
        var wasTired = false;

        for (var frame = 0; frame < 20 * 60; frame++)
        {
            _run.Host.Step();
            // Counts the starts of fatigue, not its frames: off, on, on, off, on gives 2.
            if (swinger.IsFatigued && !wasTired)
                tiredSpells++;
            wasTired = swinger.IsFatigued;
        }

        Assert.InRange(tiredSpells, 3, 10);
    }

    [Fact]
    public void TheCastersShellFliesAboveItsShadowAndItsGlowAndTheBlastLightThePlace()
    {
        var highest = 0f;
        var shadowHeight = float.NaN;
        var lights = 0;
        var nearest = new Light[8];

        for (var frame = 0; frame < 6 * 60; frame++)
        {
            _run.Host.Step();
            foreach (var shell in Battle.Instance.ProjectilesTransform!.GetComponentsInChildren<ProjectileFX>())
            {
                // Filtering comes first because the Shadow child is used below without a null
                // check.
                if (!shell.Name.StartsWith("Shell", StringComparison.Ordinal) || !shell.Enabled)
                    continue;
                var shadow = shell.Transform.Find("Shadow")!;
                // The shadow's height is taken at the frame of the widest gap, so both asserts
                // describe the shell's peak.
                if (shell.Transform.Position.Y - shadow.Position.Y > highest)
                {
                    highest = shell.Transform.Position.Y - shadow.Position.Y;
                    shadowHeight = shadow.Position.Y;
                }
            }
            // Keeps the largest count of any frame, since a light may shine for only part of the
            // six seconds.
            lights = Math.Max(lights, Light.GetNearestPointLights(Vector3.Zero, nearest));
        }

        Assert.InRange(highest, 2f, 4f);
        Assert.Equal(0.02f, shadowHeight, 3);
        Assert.True(lights >= 1, "no point light ever shone");
        Assert.Equal("Sun", Light.Sun!.Name);
        Assert.Contains(_hits, h => h.Source == "Caster" && h.Target == "Dummy");
    }

    [Fact]
    public void TheReaperFellsTheDoomedOneEveryFourSeconds()
    {
        _run.Host.StepSeconds(26);

        var doomed = _deaths.Where(d => d.Name.StartsWith("Doomed", StringComparison.Ordinal)).ToList();
        // Six deaths have five gaps, about 20 of the 26 seconds at four seconds each; the rest
        // covers the wait for the first death and the tail.
        Assert.Equal(6, doomed.Count);
        for (var i = 1; i < doomed.Count; i++)
            Assert.InRange(doomed[i].Time - doomed[i - 1].Time, 3f, 5f);
        Assert.All(_deaths, d => Assert.StartsWith("Doomed", d.Name));
    }
}
