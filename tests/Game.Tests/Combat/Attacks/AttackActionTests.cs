/*
 * Checks the timing, interruption and damage rate of a weapon attack that fires three projectiles.
 * The constructor registers the projectile and the attack as test content and then starts the
 * ground; Fight places an attacker and an enemy three metres apart and hands back the attack from
 * the attacker's own actions. The timing tests execute it and watch the step events and the number
 * of shots out, while the rate tests call the calculation directly.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Combat.Projectiles;

namespace Slimestead.GameTests.Combat.Attacks;

/// <summary>A weapon attack of three shots on a fighter whose swing takes 0.3 s at an attack speed of 1.5.</summary>
public sealed class AttackActionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Swing = 0.3f;
    private const string Shot = "Prefabs/Test/Shot";

    private readonly ProjectileGround _ground = new();

    /// <summary>
    /// Both prefabs are registered before the ground starts, and the attack names the shot by its
    /// path, so that path and the Shot constant must agree.
    /// </summary>
    public AttackActionTests()
    {
        _ground.WithProjectile("Shot", "", "\"duration\": 5");
        _ground.Ground.Run.WithContent("Prefabs/Test/Attack", """
            {"template": {"name": "Attack", "components": [{"type": "AttackAction", "animation": "Light",
              "projectileGroup": {"projectile": "Prefabs/Test/Shot", "count": 1}, "spawnCount": 3, "spawnDelay": 0.3}]}}
            """);
        _ground.Start();
    }

    public void Dispose() => _ground.Dispose();

    private (BattleActor Attacker, AttackAction Attack, BattleActor Target) Fight(Action<BattleActorStats>? configure = null)
    {
        var attacker = _ground.Ground.Fighter("Attacker", Vector3.Zero, configure: stats =>
        {
            stats.AttackAnimationDuration = Swing;
            // At 1.5 attacks a second one attack takes 0.667 s; the swing uses 0.3 s of it and the
            // remaining 0.367 s is the delay.
            stats.AttackDelay = 1f / 1.5f - Swing;
            // Runs last, so a test can override the swing and the delay set above.
            configure?.Invoke(stats);
        });
        attacker.Stats.AddAction(Hits.AreaGround.Load<AttackAction>("Prefabs/Test/Attack"));
        // Taken back from the fighter's action list, since that is the entry it will be told to
        // execute.
        var attack = (AttackAction)attacker.Stats.Actions[0];
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 3f), BattleActorTeam.Enemy);
        return (attacker, attack, target);
    }

    [Fact]
    public void ShotsFollowTheSwingAtTheSpeedOfTheAttackAndTheAttackRecoversAfterTheLast()
    {
        var (attacker, attack, target) = Fight();
        var template = ProjectileGround.Template(Shot);
        var steps = new List<(ActionStep Step, float At)>();
        var shots = new List<float>();
        // NaN equals no delay, so the last check fails if the attack never comes to rest.
        var cooldownAtRest = float.NaN;
        attacker.ActionStepChanged += (_, action, _) =>
        {
            steps.Add((action.Step, Time.CurrentTime));
            if (action.Step == ActionStep.None)
                cooldownAtRest = action.CooldownTimeLeft;
        };

        Assert.True(attacker.ExecuteAction(attack, target));
        _ground.StepFor(1.5f, _ =>
        {
            // A loop and not a single test, so that two shots appearing in one frame would both be
            // recorded.
            while (shots.Count < ProjectileGround.Out(template))
                shots.Add(Time.CurrentTime);
        });

        // Single also proves that the step was entered exactly once.
        var executing = steps.Single(s => s.Step == ActionStep.Executing).At;
        var recovering = steps.Single(s => s.Step == ActionStep.Recovering).At;
        Assert.Equal(3, shots.Count);
        // The first shot leaves when the swing is over, with half a frame of slack before and one
        // and a half after: 0.292 to 0.325 s.
        Assert.InRange(shots[0] - executing, Swing - 0.5f * Frame, Swing + 1.5f * Frame);
        // The spawn delay of 0.3 s is divided by the attack speed of 1.5, giving 0.2 s or 12
        // frames between shots. Rounding to whole frames and then to tenths takes out the
        // floating-point noise.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f }, shots.Select(t => MathF.Round((t - shots[0]) / Frame) * Frame).Select(t => MathF.Round(t, 1)));
        // Recovery starts in the very frame of the third shot, hence the exact comparison.
        Assert.Equal(shots[2], recovering);
        Assert.Equal(ActionStep.None, steps[^1].Step);
        Assert.Equal(attacker.Stats.ActualAttackDelay, attack.CooldownDuration);
        // At the moment of rest the whole delay is still left, so the cooldown starts there and
        // not with the shots.
        Assert.Equal(attacker.Stats.ActualAttackDelay, cooldownAtRest, 4);
    }

    public static readonly TheoryData<string, bool> Disablings = new()
    {
        // The actor drops its current action as the stun lands.
        { "a stun", false },
        // The sheet's counter alone, with no stats change to end the action: the shots themselves stop.
        { "a disabled counter", true },
    };

    [Theory]
    [MemberData(nameof(Disablings))]
    public void AnAttackerDisabledBeforeItsFirstShotFiresNothingAndIsReadyAtOnce(string name, bool counterOnly)
    {
        Assert.NotEmpty(name);
        var (attacker, attack, target) = Fight();
        var template = ProjectileGround.Template(Shot);

        Assert.True(attacker.ExecuteAction(attack, target));
        // Stops as execution begins, 0.3 s before the first shot is due.
        _ground.Ground.Run.StepUntil(() => attack.Step == ActionStep.Executing, 1);
        if (counterOnly)
            attacker.Stats.ModifierDisabled = 1;
        else
            attacker.Effects.Add(Hits.AreaGround.Load<Effect>("Data/Effects/Stun"), null, 1f, 5f, 0, Vector3.Zero, Vector3.Zero);
        _ground.Ground.Run.StepUntil(() => attack.Step == ActionStep.None, 1);
        // One more second covers the swing and the 0.4 s the three shots would have taken, so a
        // late shot would show.
        _ground.StepFor(1f, _ => { });

        Assert.Equal(0, ProjectileGround.Out(template));
        Assert.Equal(0f, attack.CooldownDuration);
        // NaN is how an action says that no cooldown is running.
        Assert.True(float.IsNaN(attack.CooldownTimeLeft));
    }

    [Theory]
    [InlineData(AttackType.Repeater, 0.5f)]
    [InlineData(AttackType.Carbine, 0.9f)]
    [InlineData(AttackType.Revolver, 0.9f)]
    [InlineData(AttackType.Shotgun, 0.9f)]
    [InlineData(AttackType.Undefined, 0.9f)]
    public void ARepeatersSwingCountsOncePerThreeShots(AttackType type, float interval)
    {
        var (_, attack, _) = Fight();
        attack.Type = type;

        // Other types add the two numbers, 0.3 + 0.6 = 0.9. A repeater counts a third of the
        // second one: 0.3 + 0.6 / 3 = 0.5.
        Assert.Equal(interval, attack.GetAverageFireRateInterval(0.3f, 0.6f), 5);
    }

    [Theory]
    [InlineData(AttackType.Carbine, 20f)]
    [InlineData(AttackType.Repeater, 40f)]
    [InlineData(AttackType.Shotgun, 40f)]
    public void TheDamageRateAveragesCriticalHitsOverTheInterval(AttackType type, float dps)
    {
        var (attacker, attack, _) = Fight(stats =>
        {
            stats.AttackAnimationDuration = 0.5f;
            stats.AttackDelay = 1.5f;
            stats.CriticalHitRate = 0.5f;
            stats.CriticalHitBonus = 2f;
        });
        attack.Type = type;

        var power = attacker.Stats.AttackPower;
        // The rows are written for an attack power of 20 and scaled to the real one. For the
        // carbine, half the hits being critical with a bonus of 2 averages to 1 + 0.5 × 2 = 2
        // times the power, spread over 0.5 + 1.5 = 2 s, which gives 20. The repeater's interval is
        // 0.5 + 1.5 / 3 = 1 s, which gives 40.
        Assert.Equal(dps * power / 20f, attack.GetDPS(attacker.Stats), 3);
    }
}
