/*
 * Exercises the small visuals one at a time in a run with flat ground, changing one input such as
 * scale, altitude, an effect or a target's position and then stepping the host to let the visual
 * react. The constructor registers the test content first and then starts the map, so the tests
 * can load both by path. Fighters come from the pool through Spawn, while the scaler and the
 * follower are built by hand on inactive objects. Checks made one step after a change tell an
 * instant reaction from a gradual one.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>
/// The small visuals around fighters, on the real templates where the game has them: the emission scaler, the
/// visibility trigger's handlers, the water reflection and the run smoke that hides in water, and the smooth follower.
/// </summary>
public sealed class SmallVisualsTests : IDisposable
{
    private const string WadeEffect = "Data/Effects/Test/Wade";

    private readonly GameRun _run = new();

    public SmallVisualsTests()
    {
        // The duration is close to the largest float, so the effect cannot run out during a test
        // and ends only when it is removed. Its modifiers are empty, which leaves the Water tag as
        // the part that matters to the smoke.
        _run.WithContent(WadeEffect, """
            { "asset": { "$type": "StatsEffect", "description": "Wade", "duration": 3.4e38, "statsModifiers": {}, "tags": { "tags": ["Data/Effects/Tags/Water"] } } }
            """);
        // The trigger is given two targets on purpose: the Billboard is not a visibility handler,
        // the SlimeFX is.
        _run.WithContent("Prefabs/Test/WatchedSlime", """
            { "template": { "name": "WatchedSlime", "components": [
                { "type": "Billboard", "id": "billboard" },
                { "type": "SlimeFX", "id": "fx" },
                { "type": "VisibilityTrigger", "targets": ["#billboard", "#fx"] } ] } }
            """);
        // The ground reaches from -20 to 20 both ways, so the spawn points at the origin and at
        // (2, 0, 0) lie on it.
        NavigationMap.Start(_run).Ground(-20f, -20f, 20f, 20f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The step after spawning gives the fighter one frame before a test touches it.
    /// </summary>
    private BattleActor Spawn(string template, Vector3 at = default)
    {
        var actor = Pool.Instance.Spawn(Resources.Load<BattleActor>(template)!, at, Quaternion.Identity);
        _run.Host.Step();
        return actor;
    }

    [Fact]
    public void AnEffectScaledToTwiceItsSizeOnEveryAxisEmitsEightTimesAsManyParticles()
    {
        var effect = new GameObject("Glow");
        // Kept inactive until the rates are set, so that the scaler wakes on 10 and 2 and not on
        // the system's defaults.
        effect.SetActive(false);
        var system = effect.AddComponent<ParticleSystem>();
        system.Main.Duration = 1f;
        system.Main.StartLifetime = 5f;
        system.Emission.RateOverTime = 10f;
        system.Emission.RateOverDistance = 2f;
        effect.AddComponent<ParticleSystemEmissionScaler>();
        effect.SetActive(true);
        _run.Host.Step();

        effect.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Drops what was emitted before the scaling, so that the count below holds only particles
        // emitted at the new rate.
        system.Clear();
        _run.Host.StepSeconds(0.5);

        // Twice the size on three axes is 2 × 2 × 2 = 8 times the volume: 10 becomes 80 a second
        // and 2 becomes 16 by distance. Half a second at 80 gives about 40 particles, and with a
        // lifetime of 5 seconds none has died yet.
        Assert.Equal(80f, system.Emission.RateOverTimeMultiplier, 3);
        Assert.Equal(16f, system.Emission.RateOverDistanceMultiplier, 3);
        Assert.InRange(system.ParticleCount, 38, 42);
    }

    [Fact]
    public void AVisibilityTriggerSkipsATargetThatIsNoHandlerAndPutsTheOthersToSleep()
    {
        var watched = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/WatchedSlime")!);

        var trigger = watched.GetComponent<VisibilityTrigger>()!;
        // Only the SlimeFX is kept as a handler, and it sleeps although no visibility change has
        // been reported.
        var handler = Assert.Single(trigger.Handlers);
        Assert.Same(watched.GetComponent<SlimeFX>(), handler);
        Assert.True(watched.GetComponent<SlimeFX>()!.Sleep);
    }

    // Each row: how high the fighter's visual is lifted, the reflection's opacity, and how far back it slides.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    public void AReflectionFadesAsItsFighterRisesAndSlidesBack(float altitude, float alpha)
    {
        var slime = Spawn("Prefabs/Slimes/WildPinkSlime", new Vector3(2f, 0f, 0f));
        var reflection = Pool.Instance.Spawn(BattleResources.Instance.WaterReflectionTemplate!);
        Assert.False(reflection.GameObject.ActiveSelf);

        // Set before the reflection is bound, so one step is enough to reach the final opacity; a
        // change after binding is smoothed, as the next test shows.
        slime.BattleActorFX!.ModifierAltitude = altitude;
        reflection.SetCharacter(slime);
        _run.Host.Step();

        Assert.True(reflection.GameObject.ActiveSelf);
        // The opacity fits 1 - altitude / 2, held at zero: a lift of 1 gives 0.5, and a lift of 3
        // gives 0 instead of -0.5.
        Assert.Equal(alpha, reflection.SpriteRenderer!.Color.A, 3);
        // The reflection slides along negative Z by exactly the altitude, so a lift of 2 puts it 2
        // behind the fighter's centre.
        var back = slime.Navigation.PositionCenter - new Vector3(0f, 0f, altitude);
        Assert.True(Vector3.Distance(back, reflection.Transform.Position) < 1e-3f, $"the reflection lies at {reflection.Transform.Position}");
        Assert.Equal(new Vector3(0.5f * 1.96f, 1.12f, slime.BattleActorFX.Height * 1.4f), reflection.SpriteRenderer.Transform.LocalScale);

        reflection.Unspawn();
        // Going back to the pool has to let go of the fighter, or the pooled copy would keep a
        // reference to it.
        Assert.Null(reflection.Character);
    }

    [Fact]
    public void ABoundReflectionFollowsItsFightersAltitudeSmoothly()
    {
        var slime = Spawn("Prefabs/Slimes/WildPinkSlime");
        var reflection = Pool.Instance.Spawn(BattleResources.Instance.WaterReflectionTemplate!);
        reflection.SetCharacter(slime);
        _run.Host.Step();

        slime.BattleActorFX!.ModifierAltitude = 2f;
        _run.Host.Step();
        // After one step the opacity must have left 1 without having reached 0, which rules out
        // both a jump and no reaction.
        Assert.InRange(reflection.SpriteRenderer!.Color.A, 0.01f, 0.99f);
        _run.Host.StepSeconds(1);

        Assert.Equal(0f, reflection.SpriteRenderer.Color.A, 2);
    }

    [Theory]
    [InlineData("Prefabs/Combat/Fighter")]
    [InlineData("Prefabs/Slimes/WildPinkSlime")]
    [InlineData("Prefabs/Player")]
    public void RunSmokeHidesWhileItsFighterWadesAndComesBackOnDryGround(string template)
    {
        var actor = Spawn(template);
        // Inactive objects are included so that hidden smoke is still found, and the next line
        // then reports its state.
        var smoke = actor.GetComponentInChildren<RunSmokeFX>(includeInactive: true)!;
        Assert.True(smoke.GameObject.ActiveSelf);
        var wade = Resources.Load<Effect>(WadeEffect)!;

        actor.Effects.Add(wade, actor, 1f, -1f, 0, Vector3.Zero, Vector3.Zero);
        // The smoke is given one frame to react to the effect, here and again after the removal.
        _run.Host.Step();
        Assert.False(smoke.GameObject.ActiveSelf);

        actor.Effects.Remove(wade, actor);
        _run.Host.Step();
        Assert.True(smoke.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASmoothFollowerStartsOnItsTargetAndCatchesUpWithItsMoves()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1f, 0f, 1f);
        var follower = new GameObject("Follower");
        follower.SetActive(false);
        var follow = follower.AddComponent<SmoothFollow>();
        // The target is set before the follower wakes, so it can start on it at (1, 0, 1) instead
        // of gliding there from the origin.
        follow.Target = target.Transform;
        follower.SetActive(true);
        _run.Host.Step();
        Assert.True(Vector3.Distance(target.Transform.Position, follower.Transform.Position) < 1e-4f);

        target.Transform.Position = new Vector3(5f, 0f, 1f);
        _run.Host.Step();
        // The target jumped from X = 1 to X = 5; after one step the follower has to be on its way,
        // neither still at the start nor already there.
        Assert.InRange(follower.Transform.Position.X, 1.001f, 4.9f);
        _run.Host.StepSeconds(3);

        Assert.True(Vector3.Distance(target.Transform.Position, follower.Transform.Position) < 0.01f);
    }
}
