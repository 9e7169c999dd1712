/*
 * Plays world effects in a game stepped by hand and checks when they start, end and give their
 * objects back. The tests open an empty scene through _run, take a prefab from the pool or the
 * resources, advance the host by frames or seconds, and read the component's state between the
 * steps. Test content is registered with WithContent before StartEmpty, which opens the scene that
 * uses it. xUnit builds a new instance of the class for each test case, so _run and its pool
 * counts start fresh and Dispose ends the run afterwards.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Fx;

/// <summary>The pooled one-shot effects, the building's spark preload, the debris and the drill on the game's content.</summary>
public sealed class WorldEffectsTests : IDisposable
{
    // Debris pushed half a second after it is played, with one piece.
    private const string DelayedDebris = """
        {"template": {"name": "Hut", "children": [
          {"name": "Debris", "active": false, "components": [{"type": "RigidbodyExplosionFX", "delay": 0.5, "explosionForce": 8, "radius": 3}],
           "children": [{"name": "Plank", "position": [0.5, 0.5, 0], "components": [{"type": "Rigidbody", "useGravity": false}, {"type": "BoxCollider"}]}]}
        ]}}
        """;

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// These strings are looked up by reflection as public properties of GameResources, so renaming
    /// such a property breaks the test at run time, not at compile time.
    /// </summary>
    public static TheoryData<string> SharedEffects => new() { "WoodCuttingFX", "TreeCutFX", "TreeFallFX", "MiningFX" };

    [Theory]
    [MemberData(nameof(SharedEffects))]
    public void EachSharedEffectPlaysOnceAndGoesBackToThePoolByItself(string name)
    {
        _run.StartEmpty();
        var template = (PoolableParticleFX?)typeof(GameResources).GetProperty(name)!.GetValue(GameResources.Instance);
        Assert.NotNull(template);

        var fx = Pool.Instance.Spawn(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        Assert.Same(fx.GetComponent<Slimestead.Engine.Particles.ParticleSystem>(), fx.ParticleSystem);
        _run.Host.Step();
        Assert.True(fx.ParticleSystem!.ParticleCount > 0, "nothing was emitted");
        // Nothing here releases the effect: the wait ends only when it has unspawned itself.
        _run.StepUntil(() => fx.IsUnspawned, 3);

        Assert.False(fx.GameObject.ActiveSelf);
        Assert.Equal(1, Pool.Instance.ReleasedCount(template));
        // One released copy and the same instance on the next spawn show that the effect was
        // reused, not replaced by a new copy.
        Assert.Same(fx, Pool.Instance.Spawn(template));
    }

    [Fact]
    public void ABuildingPreloadsTenSparksOnceAndNoMoreForItsNextCopies()
    {
        _run.StartEmpty();
        var shed = Resources.Load<GameObject>("Prefabs/WorldVisuals/Shed")!;
        var spark = Resources.Load<PoolableParticleFX>("Prefabs/WorldVisuals/ShedSpark")!;

        EngineObject.Instantiate(shed, new Vector3(-3f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(BuildingFX.HitFXPreloadCount, Pool.Instance.ReleasedCount(spark));
        EngineObject.Instantiate(shed, new Vector3(3f, 0f, 0f), Quaternion.Identity);

        Assert.Equal(BuildingFX.HitFXPreloadCount, Pool.Instance.ReleasedCount(spark));
        // The released count alone would miss copies made and handed out, so the total number of
        // copies is compared too. After two sheds both still equal one preload, which shows that
        // the second shed added none.
        Assert.Equal(BuildingFX.HitFXPreloadCount, Pool.Instance.CopyCount(spark));
    }

    [Fact]
    public void DebrisWithADelayIsPushedOnlyOnceItIsOverAndTunesItsPiecesAsItWakes()
    {
        _run.WithContent("Prefabs/Test/Hut", DelayedDebris).StartEmpty();
        var hut = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Hut")!, new Vector3(0f, 0f, 4f), Quaternion.Identity);
        // The debris starts inactive in the prefab, so the search has to include inactive objects.
        var debris = hut.GetComponentInChildren<RigidbodyExplosionFX>(includeInactive: true)!;

        debris.PlayExplosion();
        // The pieces are read after PlayExplosion because the debris is inactive until then, and
        // its pieces are tuned as it wakes.
        var plank = Assert.Single(debris.Rigidbodies);
        Assert.Equal(RigidbodyExplosionFX.PieceDepenetrationVelocity, plank.MaxDepenetrationVelocity);
        Assert.Equal(1, plank.SolverIterations);
        Assert.Equal(1, plank.SolverVelocityIterations);
        Assert.Equal(new Vector3(0f, 0f, 4f), debris.Transform.Position);
        // The delay is 0.5 s: at 0.45 s the plank must still be at rest, and at 0.55 s it must
        // have been pushed. Its gravity is off, so falling can't be mistaken for the push.
        _run.Host.StepSeconds(0.45);
        Assert.Equal(Vector3.Zero, plank.Velocity);

        _run.Host.StepSeconds(0.1);
        // The plank sits at x 0.5 from the debris centre, so a push outwards shows as positive X
        // speed.
        Assert.True(plank.Velocity.X > 1f, $"the plank moves at {plank.Velocity}");
        _run.Host.StepSeconds(RigidbodyExplosionFX.Lifetime);

        // After its lifetime the debris is hidden but kept: it hangs under the hut with the plank
        // back at its prefab position.
        Assert.False(debris.GameObject.ActiveSelf);
        Assert.Same(hut.Transform, debris.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), plank.Transform.LocalPosition);
    }

    [Fact]
    public void DebrisWhoseBuildingIsGoneGoesWithIt()
    {
        _run.WithContent("Prefabs/Test/Hut", DelayedDebris).StartEmpty();
        var hut = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Hut")!);
        var debris = hut.GetComponentInChildren<RigidbodyExplosionFX>(includeInactive: true)!;
        debris.PlayExplosion();
        // The hut is destroyed while the push is still pending, and the wait runs one second past
        // the lifetime, so debris that outlived its building would be found here.
        EngineObject.Destroy(hut);
        _run.Host.StepSeconds(RigidbodyExplosionFX.Lifetime + 1);

        Assert.False(EngineObject.Exists(debris));
    }

    [Fact]
    public void ADrillSetOverheatingPulsesFromThatMomentAndItsSparkRateCanBeSet()
    {
        _run.StartEmpty();
        var drill = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/WorldVisuals/Drill")!).GetComponent<PortableDrillFX>()!;
        drill.IsOverheating = false;
        Assert.False(drill.IsOverheating);
        // These 0.3 s put the scene's clock out of step with the pulse. If the pulse ran from the
        // start of the scene, the first sample would fall at 0.55 s instead of 0.25 s and the
        // alphas would differ.
        _run.Host.StepSeconds(0.3);

        drill.IsOverheating = true;
        var alphas = new List<float>();
        for (var quarter = 0; quarter < 4; quarter++)
        {
            _run.Host.StepSeconds(0.25);
            alphas.Add(drill.Material!.Color.A);
        }
        drill.SparklesRateOverTime = 12f;

        // Samples at 0.25, 0.5, 0.75 and 1 s give half, full, half and zero, a pulse of one second
        // that begins at zero. Rounding absorbs the small errors of summed frame times.
        Assert.Equal([0.5f, 1f, 0.5f, 0f], alphas.Select(a => MathF.Round(a, 3)));
        Assert.Equal(12f, drill.SparklesRateOverTime);
        // The pulse changes the material's colour, so the drill has to hold its own material;
        // writing to the loaded asset would tint whatever else uses it.
        Assert.NotSame(Resources.Load<Slimestead.Engine.Rendering.Material>("Materials/WorldVisuals/DrillGlow"), drill.Material);
    }
}
