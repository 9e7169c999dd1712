using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>
/// A headless run on the real content (plus any test assets) with a floor, a fixed frame time of 1/32 s, the manual
/// clock and the fixed seed of every run, and fighters that spawn and register as the game's do.
/// </summary>
internal sealed class KindFixture : IDisposable
{
    public const float Frame = 1f / 32f;

    public KindFixture(params (string Path, string Json)[] assets)
    {
        foreach (var (path, json) in assets)
            Run.WithContent(path, json);
        Run.StartEmpty();
        Host.FrameTime = Frame;
        Floor.Lay();
    }

    public GameRun Run { get; } = new();

    public HeadlessHost Host => Run.Host;

    public static T Load<T>(string path) where T : Slimestead.Engine.Scene.EngineObject => Resources.Load<T>(path)!;

    /// <summary>A fighter that has finished spawning and is registered with the battle.</summary>
    public BattleActor Spawned(string name, BattleActorTeam team, Vector3 position = default, Action<BattleActorStats>? configure = null)
    {
        var actor = Fighters.Make(name, team, configure, position);
        Host.Step(2);
        return actor;
    }

    public static bool Add(BattleActor bearer, Effect effect, BattleActor? source, float intensity = -1f, float duration = -1f) =>
        bearer.Effects.Add(effect, source, intensity, duration, 0, Vector3.Zero, Vector3.Zero);

    /// <summary>Sets the fighter's hit points as a heal or a hit would leave them.</summary>
    public static void SetHP(BattleActor actor, int hp)
    {
        using (actor.StatsChanger)
            actor.HP = hp;
    }

    public void Dispose() => Run.Dispose();
}
