using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>
/// A range for the projectile kinds: a bare floor of the hit areas' ground, far from the map the game opens, walls
/// and pits put where a test wants them, and projectile templates of the shipped content or made for a test. Copies
/// are sent as a group sends them, and their flight is followed frame by frame.
/// </summary>
internal sealed class KindRange : IDisposable
{
    /// <summary>The middle of the range: nothing of the map stands within 60 m of it.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, 300f);

    public AreaGround Ground { get; } = new();

    public void Dispose() => Ground.Dispose();

    /// <summary>
    /// A template "Prefabs/Test/NAME": a kind with these fields on a trigger collider, carrying an area that hits
    /// enemies for 10 points.
    /// </summary>
    public KindRange WithKind(string name, string kind, string fields,
        string collider = """{"type": "BoxCollider", "isTrigger": true, "center": [0, 0.5, 0], "size": [0.4, 0.4, 0.4]}""", string areaFields = "")
    {
        Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + collider + ", "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0"
            + (areaFields.Length > 0 ? ", " + areaFields : "") + "}, "
            + "{\"type\": \"" + kind + "\"" + (fields.Length > 0 ? ", " + fields : "") + "}]}}");
        return this;
    }

    /// <summary>A template "Prefabs/Test/NAME" placing a shipped one with other fields on its kind.</summary>
    public KindRange WithShipped(string name, string shipped, string kind, string fields)
    {
        Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"use\": \"" + shipped + "\", \"name\": \"" + name + "\", "
            + "\"overrides\": [{\"component\": \"" + kind + "\", \"fields\": {" + fields + "}}]}}");
        return this;
    }

    public KindRange Start(float frameTime = 1f / 60f)
    {
        Ground.Start();
        Ground.Run.Host.FrameTime = frameTime;
        var floor = new GameObject("Floor") { Layer = LayerNames.NameToLayer("Terrain.Ground") };
        floor.Transform.Position = Origin - new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        return this;
    }

    /// <summary>A place on the range, from its middle.</summary>
    public static Vector3 At(float x, float y, float z) => Origin + new Vector3(x, y, z);

    /// <summary>A fighter standing at a place of the range, facing +Z.</summary>
    public BattleActor Fighter(string name, Vector3 position, BattleActorTeam team = BattleActorTeam.Ally) => Ground.Fighter(name, Origin + position, team);

    /// <summary>A box on a layer ("ObstaclePhysic.High", "ObstaclePhysic.Low", "ObstaclePhysic.Pit"...) around a place of the range.</summary>
    public static GameObject Wall(string layer, Vector3 center, Vector3 size, string tag = GameObject.Untagged)
    {
        var wall = new GameObject(layer + " wall") { Layer = LayerNames.NameToLayer(layer), Tag = tag };
        wall.Transform.Position = Origin + center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    public static T Template<T>(string path) where T : ProjectileBase => AreaGround.Load<T>(path);

    /// <summary>Sends copy <paramref name="index"/> of <paramref name="count"/> of the template for the source at a place of the range, as a group would.</summary>
    public static T Send<T>(string path, BattleActor? source, BattleActor? target, Vector3 targetPosition, int index = 0, int count = 1)
        where T : ProjectileBase
    {
        var copy = Pool.Instance.Spawn(Template<T>(path), Battle.Instance.ProjectilesTransform, worldPositionStays: false);
        copy.Initialize(source, source is null ? default : HitInfo.From(source), target, Origin + targetPosition, index, count, null, null);
        return copy;
    }

    /// <summary>Copies of the template out of the pool.</summary>
    public static int Out(ProjectileBase template) => Pool.Instance.CopyCount(template) - Pool.Instance.ReleasedCount(template);

    /// <summary>Steps frames for <paramref name="seconds"/>, calling <paramref name="watch"/> after each with the time since the start.</summary>
    public void StepFor(double seconds, Action<float> watch)
    {
        var start = Time.CurrentTimeAsDouble;
        var frames = (int)Math.Ceiling(seconds / Ground.Run.Host.FrameTime - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Ground.Run.Host.Step();
            watch((float)(Time.CurrentTimeAsDouble - start));
        }
    }

    /// <summary>Steps until the copy has ended, for at most <paramref name="seconds"/>; the end as the copy told it.</summary>
    public Ending StepUntilEnd(ProjectileBase copy, double seconds, Action<float>? watch = null)
    {
        Ending? ending = null;
        var start = Time.CurrentTimeAsDouble;
        ProjectileBase.EndEventHandler record = (sender, premature) =>
            ending ??= new Ending((float)(Time.CurrentTimeAsDouble - start), premature, sender.Transform.Position - Origin);
        copy.End += record;
        var frames = (int)Math.Ceiling(seconds / Ground.Run.Host.FrameTime - 1e-9);
        for (var i = 0; i < frames && ending is null; i++)
        {
            Ground.Run.Host.Step();
            watch?.Invoke((float)(Time.CurrentTimeAsDouble - start));
        }
        copy.End -= record;
        Assert.True(ending is not null, $"the projectile did not end within {seconds} s");
        return ending!.Value;
    }

    /// <summary>Seconds from the start of the stepping, whether the end was early, and the place on the range.</summary>
    public readonly record struct Ending(float Time, bool Premature, Vector3 Position);
}
