using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" cleared of its wild slimes, then crowded with combat actors on orders, fighters and wild slimes in turn,
/// each walking to random reachable points of the map: frame update time over the empty map and with 10 and then 30
/// actors, and what each actor adds to a frame. A crowd must not cost more per actor as it grows.
/// </summary>
internal static class BattleCrowdBenchmark
{
    internal const int FramesPerSecond = 60;
    private const int SmallCrowd = 10;
    private const int LargeCrowd = 30;
    private const int Points = 128;
    private const int Seed = 19;
    private const float MinimumSpacing = 1.5f;
    // The map's landmark measuring runs for about the first minute of play; the empty map is timed after it.
    internal const float SettleSeconds = 55f;
    // Long enough for the physics' pair and contact lists to reach the size a crowd of this many needs before a measure.
    internal const float WarmupSeconds = 25f;
    internal const int MeasuredFrames = 20 * FramesPerSecond;
    private const float LowestGround = -2f;
    private const float SaveMargin = 1f;

    internal static readonly string[] Templates = ["Prefabs/Combat/Fighter", "Prefabs/Slimes/WildPinkSlime"];

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game");
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        ClearMap();
        var templates = LoadTemplates();
        var points = ReachablePoints(templates);
        var crowd = new BattleCrowd(points);
        Settle(host, SettleSeconds, crowd.Reorder);
        var empty = FrameSamples.Measure(host, MeasuredFrames, crowd.Reorder);

        Grow(crowd, templates, points, SmallCrowd);
        Settle(host, WarmupSeconds, crowd.Reorder);
        var small = FrameSamples.Measure(host, MeasuredFrames, crowd.Reorder);

        Grow(crowd, templates, points, LargeCrowd);
        Settle(host, WarmupSeconds, crowd.Reorder);
        var ordersBefore = crowd.Orders;
        var large = FrameSamples.Measure(host, MeasuredFrames, crowd.Reorder);
        var ordersPerSecond = (crowd.Orders - ordersBefore) / (MeasuredFrames / (double)FramesPerSecond);

        Report("empty map", empty, null);
        Report($"{SmallCrowd} actors", small, null);
        Report($"{LargeCrowd} actors", large, null);
        Budget.AtMost($"battle crowd, {LargeCrowd} actors walking on orders, headless frame update p99", large.P99Microseconds, 1000, " us", "0.0",
            $"mean {large.MeanMicroseconds:0.0} us; {ordersPerSecond:0.0} orders a second; {OnMap(crowd.Actors)} of {crowd.Count} actors on the map");
        Budget.AtMost($"battle crowd, {LargeCrowd} actors walking on orders, bytes allocated per steady-state frame", large.BytesPerFrame, 0, " B", "0.00");
        var perSmall = (small.MeanMicroseconds - empty.MeanMicroseconds) / SmallCrowd;
        var perLarge = (large.MeanMicroseconds - empty.MeanMicroseconds) / LargeCrowd;
        Budget.Note($"battle crowd, cost per actor over the empty map (mean): {perSmall:0.0} us at {SmallCrowd}, {perLarge:0.0} us at {LargeCrowd}");
        Budget.AtMost($"battle crowd, cost per actor at {LargeCrowd} (mean over the empty map)", perLarge, perSmall, " us", "0.0",
            $"the budget is the cost per actor at {SmallCrowd}");
    }

    /// <summary>
    /// Runs at least <paramref name="seconds"/>, and on past the game's next save of itself when it would fall in the
    /// stretch timed next: a save is one slow frame a minute that builds the whole save text, not the crowd's cost.
    /// The <paramref name="player"/> acts all along as it will while timed, so the pools, lists and routine slots the
    /// timed stretch uses have grown to their size before it.
    /// </summary>
    internal static void Settle(HeadlessHost host, float seconds, Action player)
    {
        Play(host, seconds, player);
        var now = Time.CurrentTime;
        var nextSave = (MathF.Floor(now / Game.AutoSaveDelayInSeconds) + 1f) * Game.AutoSaveDelayInSeconds;
        if (nextSave < now + MeasuredFrames / (float)FramesPerSecond + SaveMargin)
            Play(host, nextSave - now + SaveMargin, player);
    }

    private static void Play(HeadlessHost host, float seconds, Action player)
    {
        var frames = (int)Math.Ceiling(seconds / host.FrameTime - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            player();
        }
    }

    internal static int OnMap(IReadOnlyList<BattleActor> actors)
    {
        var count = 0;
        foreach (var actor in actors)
            count += actor.Transform.Position.Y > LowestGround ? 1 : 0;
        return count;
    }

    private static void Report(string crowd, FrameSamples frames, string? detail) =>
        Budget.Note($"battle crowd, {crowd}, headless frame update: p99 {frames.P99Microseconds:0.0} us, mean {frames.MeanMicroseconds:0.0} us"
            + (detail is null ? "" : "; " + detail));

    internal static void ClearMap()
    {
        var wild = new List<BattleActor>();
        EngineObject.FindObjectsOfType(wild);
        foreach (var actor in wild)
        {
            if (actor.Stats.Team != BattleActorTeam.Player)
                EngineObject.Destroy(actor.GameObject);
        }
    }

    internal static BattleActor[] LoadTemplates()
    {
        var templates = new BattleActor[Templates.Length];
        for (var i = 0; i < Templates.Length; i++)
        {
            templates[i] = Resources.Load<GameObject>(Templates[i])?.GetComponent<BattleActor>()
                ?? throw new InvalidOperationException($"the content has no combat actor at {Templates[i]}");
        }
        return templates;
    }

    /// <summary>Random points of the map that every kind of actor can walk to from where the player starts, spread apart.</summary>
    internal static Vector3[] ReachablePoints(BattleActor[] templates)
    {
        var navigation = Navigation.Instance;
        var from = Game.Instance.Player!.GameCharacter!.Navigation.PositionCenter;
        var bounds = navigation.Bounds;
        var random = new Random(Seed);
        var path = new NavMeshPath();
        var points = new List<Vector3>(Points);
        for (var tries = 0; points.Count < Points; tries++)
        {
            if (tries > Points * 100)
                throw new InvalidOperationException("map \"1\" has too few reachable points for the crowd");
            var min = bounds.Min;
            var size = bounds.Size;
            var candidate = new Vector3(min.X + (float)random.NextDouble() * size.X, 0f, min.Z + (float)random.NextDouble() * size.Z);
            var agent = templates[0].Navigation;
            if (!navigation.SamplePosition(candidate, out var hit, agent) || !Apart(points, hit.Position) || !ReachableByAll(templates, from, hit.Position, path))
                continue;
            points.Add(hit.Position);
        }
        return points.ToArray();
    }

    private static bool ReachableByAll(BattleActor[] templates, Vector3 from, Vector3 to, NavMeshPath path)
    {
        foreach (var template in templates)
        {
            var agent = template.Navigation;
            if (!Navigation.Instance.CalculatePath(from, to, path, agent.Size, agent.IsFlying) || path.Status != NavMeshPathStatus.PathComplete)
                return false;
        }
        return true;
    }

    private static bool Apart(List<Vector3> points, Vector3 at)
    {
        foreach (var p in points)
        {
            if (Vector3.DistanceSquared(p, at) < MinimumSpacing * MinimumSpacing)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Adds actors, fighters and wild slimes in turn, until the crowd has <paramref name="count"/>. Each starts on a point
    /// of the round counted from its end, so none stands on another and none starts where its first order sends it.
    /// </summary>
    private static void Grow(BattleCrowd crowd, BattleActor[] templates, Vector3[] points, int count)
    {
        while (crowd.Count < count)
        {
            var template = templates[crowd.Count % templates.Length];
            var at = points[points.Length - 1 - crowd.Count];
            var actor = Pool.Instance.Spawn(template, at, Quaternion.Identity);
            // Orders, not a patrol, walk a wild slime here.
            if (actor.GetComponent<BattleActorAI>() is { } ai)
                ai.Enabled = false;
            crowd.Add(actor);
        }
    }
}
