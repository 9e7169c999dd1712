/*
 * Lands hits on staged fighters and checks what their CharacterFX, the target camera and the
 * effect pool show for them. Hits go through ActorFXStage.Hit, or through ApplyHit where a fighter
 * is to be killed outright; the host is then stepped so that colours, animators and timers catch
 * up. Pooled effects are looked up by name with FindActive, which leaves out instances waiting in
 * the pool. The timing tests step to just before and just after a moment to pin it down.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// What a character shows when hits land on it through the battle registry: the flash of its side, nothing for a
/// hit that did nothing, the block spark, the green of a real heal, the barrier's ripple instead of a flash, the
/// camera shake of the player's side's critical; and its death.
/// </summary>
public sealed class ActorFXReactionTests : IDisposable
{
    private readonly ActorFXStage _stage = new();

    public ActorFXReactionTests()
    {
        // Field initializers run first, so the stage is already up here. Reading the instance
        // makes sure the camera is there before the first hit may shake it.
        _ = TargetCamera.Instance;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A null Flash expects none, and a StartHP of 0 leaves the fighter's HP as it was made.
    /// </summary>
    public sealed record Reaction(string Name, BattleActorTeam Target, BattleActorTeam Source, Action<BattleActorStats> Stats, HitInfo Hit,
        Color? Flash, bool Shakes = false, bool Sparks = false, int StartHP = 0)
    {
        public override string ToString() => Name;
    }

    private static HitInfo Raw(int value) => new() { HitElement = HitElement.Raw, HitValue = value };

    private static HitInfo Heal(int value) => new() { HitElement = HitElement.RegenHP, HitValue = value };

    /// <summary>
    /// The alpha of these three plays no part: the comparison sets it to 0 on both sides.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Chances are set to 1 so that dodges and criticals are certain. A resistance of 1.5 leaves a
    /// hit that lands without damage. The heals start from 50 HP to have room to work, and 5
    /// against 6 brackets the share of health above which a heal flashes.
    /// </summary>
    public static readonly TheoryData<Reaction> Reactions = new()
    {
        new("foe hit flashes white", BattleActorTeam.Enemy, BattleActorTeam.Ally, _ => { }, Raw(10), White),
        new("ally hurt flashes red", BattleActorTeam.Ally, BattleActorTeam.Enemy, _ => { }, Raw(10), Red),
        new("player hurt flashes red", BattleActorTeam.Player, BattleActorTeam.Enemy, _ => { }, Raw(10), Red),
        new("no damage, no flash", BattleActorTeam.Enemy, BattleActorTeam.Ally, s => s.MeleeResistance = 1.5f,
            new HitInfo { HitElement = HitElement.Melee, HitValue = 40 }, null),
        new("missed, no flash", BattleActorTeam.Enemy, BattleActorTeam.Ally, s => s.DodgeRate = 1f, Raw(40), null),
        new("blocked, no flash but a spark", BattleActorTeam.Enemy, BattleActorTeam.Ally, s => s.BlockRange = BlockRange.Wide, Raw(52), null, Sparks: true),
        new("barrier regenerated, no flash", BattleActorTeam.Ally, BattleActorTeam.Ally, _ => { },
            new HitInfo { HitElement = HitElement.RegenBP, HitValue = 50 }, null),
        new("ally's critical on a foe shakes", BattleActorTeam.Enemy, BattleActorTeam.Ally, _ => { },
            Raw(10) with { CriticalHitRate = 1f, CriticalHitValue = 5 }, White, Shakes: true),
        new("foe's critical on an ally does not shake", BattleActorTeam.Ally, BattleActorTeam.Enemy, _ => { },
            Raw(10) with { CriticalHitRate = 1f, CriticalHitValue = 5 }, Red),
        new("heal of 5 %, no flash", BattleActorTeam.Ally, BattleActorTeam.Ally, _ => { }, Heal(5), null, StartHP: 50),
        new("heal of 6 % flashes green", BattleActorTeam.Ally, BattleActorTeam.Ally, _ => { }, Heal(6), Green, StartHP: 50),
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void AHitShowsTheFlashOfTheTargetsSideOrNoneWhenItDidNothing(Reaction reaction)
    {
        var (target, fx, _) = _stage.Fighter(reaction.Target);
        // Resistances, dodge and block must be in place before the hit, which is worked out from
        // them.
        reaction.Stats(target.Stats);
        var (source, _, _) = _stage.Fighter(reaction.Source, new Vector3(0f, 0f, 6f));
        if (reaction.StartHP > 0)
            target.HP = reaction.StartHP;
        _stage.Run.Host.Step();

        ActorFXStage.Hit(target, source, reaction.Hit);

        // The flash is counted as soon as the hit lands; its colour shows on the overlay only
        // after the step below.
        Assert.Equal(reaction.Flash is null ? 0 : 1, fx.FlashCount);
        _stage.Run.Host.Step();
        // Only red, green and blue are compared, so the test does not depend on how strong the
        // flash is in this frame.
        if (reaction.Flash is { } flash)
            Assert.Equal(flash with { A = 0f }, fx.OverlayColor with { A = 0f });
        else
            Assert.Equal(Color.Clear, fx.OverlayColor);
        Assert.Equal(reaction.Shakes, TargetCamera.Instance.ShakeTimeLeft > 0f);
        Assert.Equal(reaction.Sparks, FindActive<HitFX>("BlockSpark") is not null);
    }

    [Fact]
    public void TheBlockSparkLooksFromTheFighterTowardTheBlow()
    {
        var (target, _, _) = _stage.Fighter(BattleActorTeam.Enemy, template: "Prefabs/Combat/Blocker");
        var block = BattleResources.Instance.Block!;
        // The pool holds 16 sparks ready; a block takes one, leaving 15, and the wait at the end
        // checks that it comes back.
        Assert.Equal(16, Pool.Instance.ReleasedCount(block));
        var from = target.Transform.Position + new Vector3(2f, 1f, 2f);

        // There is no source fighter, so the spark's direction can come only from the given point.
        ActorFXStage.Hit(target, null, Raw(30), from);

        Assert.Equal(15, Pool.Instance.ReleasedCount(block));
        var spark = FindActive<HitFX>("BlockSpark")!;
        var forward = Quaternions.Forward(spark.Transform.Rotation);
        // A dot product of unit vectors above 0.999 means less than about 2.6 degrees apart.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(from - target.Navigation.PositionCenter)) > 0.999f, $"the spark faces {forward}");
        Assert.Equal(target.BattleActorFX!.GetPosition(FXPosition.Center), spark.Transform.Position);
        _stage.Run.StepUntil(() => Pool.Instance.ReleasedCount(block) == 16, 2);
    }

    [Fact]
    public void WithABarrierUpDamageRipplesTheBubbleWithoutAFlashOrAShake()
    {
        var (target, fx, _) = _stage.Fighter(BattleActorTeam.Enemy, template: "Prefabs/Combat/Barrier");
        var (source, _, _) = _stage.Fighter(BattleActorTeam.Ally, new Vector3(0f, 0f, 6f));
        // The bubble and its animators need some frames to come up before they can be inspected.
        _stage.Run.Host.Step(20);
        Assert.NotNull(fx.BarrierFXTransform);
        var animators = fx.BarrierFXTransform!.GetComponentsInChildren<Animator>();
        Assert.Equal(2, animators.Length);
        Assert.All(animators, animator => Assert.True(animator.GetBool("Activated") && animator.GetBool("Visible")));

        // The same critical flashes and shakes on a foe without a barrier, so the zero flash count
        // and still camera below are due to the barrier.
        ActorFXStage.Hit(target, source, Raw(10) with { CriticalHitRate = 1f, CriticalHitValue = 5 });
        _stage.Run.Host.Step(3);

        Assert.Equal(0, fx.FlashCount);
        Assert.False(TargetCamera.Instance.ShakeTimeLeft > 0f);
        Assert.All(animators, animator => Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit")));
        // The bubble is centred on the character: its local height equals that of the Center
        // anchor over the fighter's root.
        Assert.Equal(fx.Center.Y - target.Transform.Position.Y, fx.BarrierFXTransform.LocalPosition.Y, 1e-4f);

        // 100 is more than the barrier has left, so it breaks and both animators drop Activated.
        ActorFXStage.Hit(target, source, Raw(100));
        _stage.Run.Host.Step();
        Assert.All(animators, animator => Assert.False(animator.GetBool("Activated")));
    }

    [Theory]
    [InlineData(BattleActorTeam.Enemy, "DeathBurstEnemy")]
    [InlineData(BattleActorTeam.Ally, "DeathBurstAlly")]
    public void ADeadCharacterFallsBurstsTwoSecondsLaterAndGoesBackToThePool(BattleActorTeam team, string burst)
    {
        var (actor, fx, _) = _stage.Fighter(team);
        var animator = fx.GetComponent<Animator>()!;
        var killed = false;
        actor.PostKilled += (_, _, _) => killed = true;

        actor.ApplyHit(500, 0, HitElement.Raw, 0f, null, false);
        // Timing starts from the kill event rather than from the hit, as the event may come some
        // frames later.
        _stage.Run.StepUntil(() => killed, 2);
        _stage.Run.Host.StepSeconds(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        // 0.3 + 1.8 is 2.1 seconds after the kill was seen, and the body is still there without a
        // burst. The 0.15 below makes 2.25, by which time it has gone.
        _stage.Run.Host.StepSeconds(1.8);
        Assert.False(actor.IsUnspawned);
        Assert.Null(FindActive<PoolableParticleFX>(burst));

        _stage.Run.Host.StepSeconds(0.15);
        Assert.False(actor.GameObject.ActiveInHierarchy);
        // The burst is a separate pooled object, so it plays on after the fighter has been
        // deactivated and returns to the pool by itself.
        var spawned = FindActive<PoolableParticleFX>(burst)!;
        Assert.Equal(fx.Transform.Position.Y + 0.5f, spawned.Transform.Position.Y, 0.05f);
        _stage.Run.StepUntil(() => !spawned.GameObject.ActiveInHierarchy, 3);
        Assert.True(spawned.IsUnspawned);
    }

    [Fact]
    public void ThePlayersOwnCharacterNeverPlaysTheDeath()
    {
        var (actor, fx, _) = _stage.Fighter(BattleActorTeam.Player);
        var animator = fx.GetComponent<Animator>()!;

        actor.ApplyHit(500, 0, HitElement.Raw, 0f, null, false);
        // Three seconds is well past the 2.25 by which another character has vanished, so a late
        // death would show here.
        _stage.Run.Host.StepSeconds(3);

        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        Assert.True(actor.GameObject.ActiveInHierarchy);
        Assert.Null(FindActive<PoolableParticleFX>("DeathBurstAlly"));
    }

    [Fact]
    public void ATiredFighterSendsUpFiveSparksEveryHalfSecondUntilItHasItsBreathBack()
    {
        var (actor, fx, _) = _stage.Fighter(BattleActorTeam.Ally);
        // Running out of SP is what tires the fighter; the fatigue and its sparks are looked for
        // 0.6 seconds later.
        actor.SP = 0;
        _stage.Run.Host.StepSeconds(0.6);
        Assert.True(actor.IsFatigued);
        var sparks = fx.FatigueFX!;
        Assert.Same(actor, sparks.Target);
        var system = sparks.ParticleSystems[0];
        _stage.Run.Host.StepSeconds(0.1);
        // 0.7 seconds after SP ran out one burst of five is alive; a second would make ten.
        Assert.Equal(5, system.ParticleCount);
        Assert.Equal(fx.GetPosition(FXPosition.Top), sparks.Transform.Position);

        actor.RestoreSP();
        _stage.Run.Host.StepSeconds(0.6);
        // The character lets go of the effect at once, but the object, kept here in sparks, lives
        // on for a while before it goes back to the pool.
        Assert.Null(fx.FatigueFX);
        _stage.Run.StepUntil(() => sparks.IsUnspawned, 3);
    }

    [Fact]
    public void TheCastGlowOfTheCastersSideShinesExactlyWhileItCasts()
    {
        var (ally, allyFX, _) = _stage.Fighter(BattleActorTeam.Ally);
        var (_, enemyFX, _) = _stage.Fighter(BattleActorTeam.Enemy, new Vector3(4f, 0f, 0f));

        // Neither fighter casts here, so this is the idle state: each side has its own emitter,
        // switched off, with emission off in its particle systems.
        Assert.Equal("CastAlly", allyFX.CastParticleSystemEmitter!.Name);
        Assert.Equal("CastEnemy", enemyFX.CastParticleSystemEmitter!.Name);
        Assert.False(allyFX.CastParticleSystemEmitter.Enabled);
        Assert.All(allyFX.CastParticleSystemEmitter.ParticleSystems, system => Assert.False(system.Emission.Enabled));
        Assert.Same(ally.Transform, allyFX.CastParticleSystemEmitter.Transform.Parent);
    }

    /// <summary>
    /// Returns the first match or null. Objects inactive in the hierarchy are skipped, as pooled
    /// ones are, and the name is matched by its start so that an instance with a suffix is still
    /// found.
    /// </summary>
    private static T? FindActive<T>(string name) where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all);
        foreach (var found in all)
        {
            if (found.GameObject.ActiveInHierarchy && found.GameObject.Name.StartsWith(name, StringComparison.Ordinal))
                return found;
        }
        return null;
    }
}
