using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" cleared of its wild slimes, then shooters on a ring around a cluster of dummies keeping about
/// <see cref="Flying"/> projectiles of every template in the air, their areas hitting the dummies: frame update time
/// and allocation once every pool has grown.
/// </summary>
internal static class ProjectileBenchmark
{
    private const int Flying = 500;
    private const int PreloadedEach = 60;
    private const int ShooterCount = 12;
    private const int DummyCount = 8;
    private const float RingRadius = 6f;
    private const float ClusterRadius = 1.5f;
    private const string Shooter = "Prefabs/Combat/Fighter";
    private const string Dummy = "Prefabs/Bench/RangeDummy";
    private const string EscortOrbit = "Prefabs/Bench/EscortOrbit";

    /// <summary>An arrow with two balls circling its shooter for as long as it flies: copies its end controls, each life anew.</summary>
    internal const string Escort = "Prefabs/Bench/Escort";

    // A wild slime that stands still and takes a whole fight's hits between two of the medic's top-ups.
    private static readonly (string Path, string Json)[] Files =
    [
        (Dummy, """
            {"template": {"use": "Prefabs/Slimes/WildPinkSlime", "name": "RangeDummy",
              "overrides": [{"component": "BattleActorStats", "fields": {"maxHPBase": 1000000}}]}}
            """),
        (EscortOrbit, """
            {"template": {"use": "Prefabs/Projectiles/Orbit", "name": "EscortOrbit",
              "overrides": [{"component": "CircularProjectile", "fields": {"isControlledByParent": true}}]}}
            """),
        (Escort, """
            {"template": {"use": "Prefabs/Projectiles/Arrow", "name": "Escort",
              "components": [{"type": "ProjectileSpawner", "target": "ParentTarget", "spawnOnStart": true,
                "projectileGroups": [{"projectile": "Prefabs/Bench/EscortOrbit", "count": 2}]}]}}
            """),
    ];

    public static void Run() => BenchContent.MeasureWith(Files, Measure);

    private static void Measure(string content)
    {
        using var session = new GameSession("Scenes/Game", contentDirectory: content);
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        BattleCrowdBenchmark.ClearMap();
        var shooter = Load(Shooter);
        var dummy = Load(Dummy);
        var centre = BattleCrowdBenchmark.ReachablePoints([shooter, dummy])[0];
        var range = new ProjectileBenchmarkRange(Flying);
        Place(range, shooter, dummy, centre);
        range.Preload(PreloadedEach);
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.SettleSeconds, range.Act);
        var frames = BattleCrowdBenchmark.MeasuredFrames;
        var (shots, hits, flyingBefore) = (range.Shots, range.Hits, range.FlyingFrames);
        var measured = FrameSamples.Measure(host, frames, range.Act);
        var seconds = frames / (double)BattleCrowdBenchmark.FramesPerSecond;
        var flying = (range.FlyingFrames - flyingBefore) / (double)frames;

        Budget.AtMost($"projectiles, {Flying} flying, headless frame update p99", measured.P99Microseconds, 1000, " us", "0.0",
            $"mean {measured.MeanMicroseconds:0.0} us; {flying:0} flying on average; {(range.Shots - shots) / seconds:0} shots and "
            + $"{(range.Hits - hits) / seconds:0} hits a second; {range.Heals} heals; {BattleCrowdBenchmark.OnMap(range.Dummies)} of {range.Dummies.Count} dummies on the map");
        Budget.AtMost($"projectiles, {Flying} flying, bytes allocated per steady-state frame", measured.BytesPerFrame, 0, " B", "0.00");
    }

    private static BattleActor Load(string path) =>
        Resources.Load<GameObject>(path)?.GetComponent<BattleActor>()
        ?? throw new InvalidOperationException($"the bench's content has no combat actor at {path}");

    // The dummies stand close around the centre and the shooters on a ring facing it, each on the nearest walkable
    // spot; none has a mind of its own.
    private static void Place(ProjectileBenchmarkRange range, BattleActor shooter, BattleActor dummy, Vector3 centre)
    {
        for (var i = 0; i < DummyCount; i++)
            range.AddDummy(Spawn(dummy, centre + OnCircle(i, DummyCount, ClusterRadius), centre));
        for (var i = 0; i < ShooterCount; i++)
            range.AddShooter(Spawn(shooter, centre + OnCircle(i, ShooterCount, RingRadius), centre));
    }

    private static Vector3 OnCircle(int index, int count, float radius)
    {
        var angle = MathF.Tau * index / count;
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    private static BattleActor Spawn(BattleActor template, Vector3 at, Vector3 facing)
    {
        var place = Navigation.Instance.SamplePosition(at, out NavMeshHit hit, template.Navigation) ? hit.Position : at;
        var actor = Pool.Instance.Spawn(template, place, Quaternions.LookRotation(new Vector3(facing.X - place.X, 0f, facing.Z - place.Z)));
        if (actor.GetComponent<BattleActorAI>() is { } ai)
            ai.Enabled = false;
        return actor;
    }
}
