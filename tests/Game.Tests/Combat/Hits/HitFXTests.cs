/*
 * Takes hit effects from the pool and watches when they return to it. A one-shot effect has to end
 * by itself and forget its target and source, while a looping one has to stay until StopFX is
 * called. Content is registered before the ground starts, and StartFX follows each Spawn to bind
 * the copy.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>Pooled hit effects: bound to their target and source, and back in the pool once their particles are over.</summary>
public sealed class HitFXTests : IDisposable
{
    /// <summary>
    /// Each particle lives 0.3 seconds, which bounds how long the glow can linger once emission has
    /// stopped.
    /// </summary>
    private const string Looping = """
        {"template": {"name": "Glow", "components": [
          {"type": "HitFX"},
          {"type": "ParticleSystem", "main": {"duration": 1, "loop": true, "startLifetime": {"min": 0.3, "max": 0.3}},
           "emission": {"rateOverTime": {"min": 20, "max": 20}}}]}}
        """;

    private readonly AreaGround _ground = new();

    public void Dispose() => _ground.Dispose();

    [Fact]
    public void AOneShotEffectRecordsItsTargetAndSourceAndReturnsOnceItsParticlesDie()
    {
        _ground.WithSpark().Start();
        var template = AreaGround.Load<HitFX>("Prefabs/Test/Spark");
        var target = _ground.Fighter("Target", Vector3.Zero);
        var source = _ground.Fighter("Source", AreaGround.Far(0));

        var spark = Pool.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        spark.StartFX(target, source);
        Assert.Equal((target, source), (spark.Target, spark.Source));
        _ground.Run.Host.StepSeconds(0.15f);
        Assert.False(spark.IsUnspawned);

        _ground.Run.StepUntil(() => spark.IsUnspawned, 1.5);
        // Both references must be cleared on return, or a pooled copy would hold on to fighters
        // from its last use.
        Assert.Equal((null, null), (spark.Target, spark.Source));
    }

    [Fact]
    public void ALoopingEffectLastsUntilStoppedThenLetsItsParticlesDieWhereTheyAre()
    {
        _ground.Run.WithContent("Prefabs/Test/Glow", Looping);
        _ground.Start();
        var template = AreaGround.Load<HitFX>("Prefabs/Test/Glow");
        var target = _ground.Fighter("Target", Vector3.Zero);
        var glow = Pool.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity, target.Transform, worldPositionStays: true);
        glow.StartFX(target, null);
        // Two seconds is twice the system's duration of 1, so only looping can have kept the
        // effect out.
        _ground.Run.Host.StepSeconds(2f);
        Assert.False(glow.IsUnspawned);

        glow.StopFX();
        // Detaching happens at once, before the last particles are gone; while still a child, the
        // glow would be carried along by a moving target.
        Assert.Null(glow.Transform.Parent);
        _ground.Run.StepUntil(() => glow.IsUnspawned, 1.5);
    }
}
