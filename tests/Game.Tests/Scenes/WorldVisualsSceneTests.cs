/*
 * Plays the world visuals scene and checks its shed, chopper, drill, spend zone and ladder climber
 * against scene time and events. The constructor starts the scene, so each test sees it from the
 * beginning. Shed tests first call NextShed, which waits for a new life, and then follow that shed
 * through hits and death. Some checks sit inside event handlers, because the state they read holds
 * only at that instant and would change with the next frames.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Scenes;

/// <summary>
/// The world visuals scene played headless at 60 frames a second, as `--headless --scene Scenes/WorldVisuals`
/// plays it: the shed's lives, its flinch and sparks, its destruction and its debris, the drill's glow and the spend
/// zone paying onto the stack.
/// </summary>
public sealed class WorldVisualsSceneTests : IDisposable
{
    private const string SparkTemplate = "Prefabs/WorldVisuals/ShedSpark";
    private const string BurstTemplate = "Prefabs/WorldVisuals/ShedBurst";

    /// <summary>
    /// The shed's first life stands at the left spot and its second at the right one, 3 units away.
    /// </summary>
    private static readonly Vector3 LeftSpot = new(-1.5f, 0f, 1.5f);
    private static readonly Vector3 RightSpot = new(1.5f, 0f, 1.5f);

    private readonly GameRun _run = new();

    public WorldVisualsSceneTests()
    {
        _run.Start("Scenes/WorldVisuals");
    }

    public void Dispose() => _run.Dispose();

    private static ShedSpawner Spawner => EngineObject.FindFirstObjectOfType<ShedSpawner>()!;

    /// <summary>
    /// Copies are matched to their template by reference through Original. Inactive ones are left
    /// out, since a copy resting in the pool is not on show.
    /// </summary>
    private static List<PoolableParticleFX> Shown(string template)
    {
        var original = Slimestead.Engine.Content.Resources.Load<PoolableParticleFX>(template)!;
        var all = new List<PoolableParticleFX>();
        EngineObject.FindObjectsOfType(all);
        return all.FindAll(fx => ReferenceEquals(fx.Original, original) && fx.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Remembers the life count at the call and waits for it to rise, so a shed that already stands
    /// is not returned, only the next one to come up alive.
    /// </summary>
    private BattleActor NextShed()
    {
        var lives = Spawner.Lives;
        _run.StepUntil(() => Spawner.Lives > lives && Spawner.Shed is { IsAlive: true }, 10);
        return Spawner.Shed!;
    }

    private static bool IsFlinching(BattleActor shed)
    {
        var animator = shed.GetComponent<Animator>()!;
        // While the animator is still blending, "Hit" is the next state and not yet the current
        // one, so both are asked.
        return animator.GetCurrentAnimatorStateInfo(0).IsName("Hit") || animator.GetNextAnimatorStateInfo(0).IsName("Hit");
    }

    [Fact]
    public void AHitOfNoDamageNeitherFlinchesNorSparksAndOneThatDealsDamageDoesBoth()
    {
        // Up and not yet reached by the first blow.
        var shed = NextShed();
        var chopper = Spawner.Chopper!;

        shed.ApplyHit(0, 0, HitElement.Raw, 0f, chopper, true);
        _run.Host.Step();
        Assert.False(IsFlinching(shed));
        Assert.Empty(Shown(SparkTemplate));
        Assert.Equal(shed.Stats.ActualMaxHP, shed.HP);

        shed.ApplyHit(5, 0, HitElement.Raw, 0f, chopper, true);
        // Read before any step, which shows that the spark is spawned inside ApplyHit. The flinch
        // is checked only after a step, once the animator has run.
        var spark = Assert.Single(Shown(SparkTemplate));
        Assert.Same(Battle.Instance.FXTransform, spark.Transform.Parent);
        Assert.Equal(shed.Transform.Find("HitPoint")!.Position, spark.Transform.Position);
        _run.Host.Step();
        Assert.True(IsFlinching(shed), "the shed does not flinch");
    }

    [Fact]
    public void TheChoppersBlowsBringTheShedDownInABurstThatThrowsItsDebrisShakesTheRigAndPoolsIt()
    {
        var shed = NextShed();
        var template = Slimestead.Engine.Content.Resources.Load<BattleActor>("Prefabs/WorldVisuals/Shed")!;
        var debris = shed.GetComponent<BuildingFX>()!.RigidbodyExplosionFX!;
        var killed = false;
        // These checks run during the kill itself. No frame has passed since, so the camera's
        // remaining shake time still equals its full duration, and the shed has already gone back
        // to the pool.
        shed.PostKilled += (sender, _, _) =>
        {
            killed = true;
            var burst = Assert.Single(Shown(BurstTemplate));
            Assert.Equal(LeftSpot, burst.Transform.Position);
            Assert.True(debris.GameObject.ActiveInHierarchy);
            Assert.Same(Battle.Instance.FXTransform, debris.Transform.Parent);
            Assert.Equal(LeftSpot, debris.Transform.Position);
            Assert.All(debris.Rigidbodies, piece => Assert.True(piece.Velocity.Length() > 1f, $"{piece.Name} was not pushed"));
            Assert.Equal(BuildingFX.DestructionShakeDuration, TargetCamera.Instance.ShakeTimeLeft);
            Assert.Equal(BuildingFX.DestructionShakeMagnitude, TargetCamera.Instance.ShakeMagnitude);
            Assert.Equal(BuildingFX.DestructionShakeInterval, TargetCamera.Instance.ShakeInterval);
            Assert.True(sender.IsUnspawned);
            Assert.Equal(1, Pool.Instance.ReleasedCount(template));
        };
        var blows = 0;
        // Only blows that deal damage are counted.
        shed.PostHit += (_, result, _, _) => blows += result.Damage > 0 ? 1 : 0;

        _run.StepUntil(() => killed, 8);
        var fell = Time.CurrentTime;
        Assert.InRange(blows, 5, 7);
        // Taken in the frame of the fall, these positions also serve as the layout at rest: the
        // pieces must differ from them half a second later and match them again once the debris is
        // home.
        var start = debris.Rigidbodies.Select(p => p.Transform.LocalPosition).ToList();
        _run.Host.StepSeconds(0.5);
        Assert.NotEqual(start, debris.Rigidbodies.Select(p => p.Transform.LocalPosition).ToList());

        _run.StepUntil(() => !debris.GameObject.ActiveSelf, 4);
        // The tolerance of 0.02 is a little over one frame of 1/60 second, since the end is
        // noticed only after a whole step.
        Assert.Equal(RigidbodyExplosionFX.Lifetime, Time.CurrentTime - fell, 0.02f);
        Assert.Same(shed.Transform, debris.Transform.Parent);
        Assert.Equal(Vector3.Zero, debris.Transform.LocalPosition);
        Assert.False(debris.IsPlaying);
        Assert.Equal(start, debris.Rigidbodies.Select(p => p.Transform.LocalPosition).ToList());
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheShedsSecondLifeIsTheSameCopyAndBurstsWithItsDebrisAtItsOwnPlace()
    {
        var first = NextShed();
        _run.StepUntil(() => Spawner.Shed is null, 8);
        var second = NextShed();
        // The same reference means the pool handed the fallen copy out again, so anything its
        // first life left changed would show in the second.
        Assert.Same(first, second);
        Assert.Equal(RightSpot, second.Transform.Position);
        var debris = second.GetComponent<BuildingFX>()!.RigidbodyExplosionFX!;
        // Home again well before the second life falls, switched off, as it lay in the shed.
        _run.StepUntil(() => !debris.IsPlaying, 4);
        Assert.Same(second.Transform, debris.Transform.Parent);
        Assert.False(debris.GameObject.ActiveSelf);

        Vector3? burstAt = null;
        // Captured in the event because the debris later returns to the shed. Null stands for a
        // second life that has not fallen yet.
        second.PostKilled += (_, _, _) => burstAt = debris.Transform.Position;
        _run.StepUntil(() => burstAt is not null, 8);

        Assert.Equal(RightSpot, burstAt!.Value);
        // A piece still lying at the left spot would be exactly 3 units away and fail.
        Assert.All(debris.Rigidbodies, piece => Assert.True(Vector3.Distance(piece.Transform.Position, RightSpot) < 3f, $"{piece.Name} flew from elsewhere"));
    }

    [Fact]
    public void TheSwordTakesOverAfterEveryTwoAxeBlowsAndTheShedStaysInReach()
    {
        var shed = NextShed();
        var chopper = Spawner.Chopper!;
        var swings = new List<string>();
        chopper.ActionStepChanged += (_, action, previous) =>
        {
            // Leaving the Executing step happens once per swing, so each blow adds one name, in
            // order.
            if (previous == ActionStep.Executing)
                swings.Add(action.Name);
        };

        _run.StepUntil(() => !shed.IsAlive, 8);

        // Six swings make two full rounds and agree with the 5 to 7 damaging blows the burst test
        // allows.
        Assert.Equal(["AxeChop", "AxeChop", "SwordSlash", "AxeChop", "AxeChop", "SwordSlash"], swings);
    }

    [Theory]
    [InlineData(0.25, 0.5)]
    [InlineData(0.5, 1)]
    [InlineData(0.75, 0.5)]
    [InlineData(1, 0)]
    public void TheDrillGlowingFromTheStartPulsesItsAlphaOverASecond(double seconds, float alpha)
    {
        var drill = EngineObject.FindFirstObjectOfType<PortableDrillFX>()!;
        Assert.True(drill.IsOverheating);

        // The slack of 1e-4 absorbs rounding in the summed frame times. Without it, a sum just
        // short of 0.25 would cost one more frame and the alpha would be read too late.
        _run.StepUntil(() => Time.CurrentTimeAsDouble >= seconds - 1e-4, 2);

        Assert.Equal(alpha, drill.Material!.Color.A, 3);
    }

    [Fact]
    public void TheSpendZonePaysTheRanchersBallsOntoTheStackAndEndsOnceWhenTheyRunOut()
    {
        var stacker = EngineObject.FindFirstObjectOfType<SpendZoneStacker>()!;
        var player = stacker.Player!;
        Assert.Equal(18, player.GetItemCount(stacker.Ball!));

        // LastPayout is negative until the zone has paid out, so zero or more signals the end.
        _run.StepUntil(() => stacker.LastPayout >= 0, 4);

        Assert.Equal(18, stacker.LastPayout);
        Assert.Equal(0, player.GetItemCount(stacker.Ball!));
        Assert.Equal(18, stacker.Stack!.Items.Count);
        // The balls are in the stack's list before they have landed, so their jump must finish
        // before positions are compared.
        _run.Host.StepSeconds(SpendZoneStacker.JumpDuration + 0.1);
        var stack = stacker.Stack.Transform;
        for (var i = 0; i < 18; i++)
            Assert.Equal(stack.TransformPoint(stacker.Stack.GetItemOffset(i)), stacker.Stack.Items[i].Position);
        // The last ball tops the second layer's far corner.
        Assert.Equal(stack.Position + new Vector3(0.7f, 0.35f, 0.7f), stacker.Stack.Items[17].Position);
    }

    [Fact]
    public void TheClimberIsTurnedRoundAndCarriedUpTheLadderToItsExitAndGetsItsLegsBack()
    {
        var climbs = EngineObject.FindFirstObjectOfType<LadderClimber>()!;
        var ladder = climbs.Ladder!;
        var climber = climbs.Climber!;
        _run.StepUntil(() => climbs.Climbs == 1, 2);
        Assert.True(ladder.IsUsedBy(climber));

        // Navigation goes off when the ladder takes over, so this is the moment at which the
        // climber must already face the ladder's way.
        _run.StepUntil(() => !climber.Navigation.Enabled, 2);
        Assert.True(Vector3.Dot(climber.Transform.Forward, ladder.Transform.Forward) >= Ladder.FacingDot);
        var highest = 0f;
        // The ladder ends this loop by letting the climber go. The time check inside keeps a
        // climber that never gets off from looping forever.
        while (ladder.IsUsedBy(climber))
        {
            _run.Host.Step();
            highest = MathF.Max(highest, climber.Transform.Position.Y);
            Assert.True(Time.CurrentTime < 8f, "the climber never got off");
        }

        // Comparing the highest point, not the last, also shows that the climber does not rise
        // above the exit.
        Assert.Equal(ladder.Exit!.Position.Y, highest, 2);
        Assert.True(climber.Navigation.Enabled);
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Warning);
    }
}
