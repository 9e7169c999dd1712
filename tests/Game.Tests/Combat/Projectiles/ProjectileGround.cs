using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>
/// The hit areas' ground with stationary projectile templates made for a test: a box area of 2 x 1.5 x 2 dealing 10
/// points, and the projectile settings given. Copies are sent as an action would, through a group, and followed
/// frame by frame.
/// </summary>
internal sealed class ProjectileGround : IDisposable
{
    public AreaGround Ground { get; } = new();

    public void Dispose() => Ground.Dispose();

    /// <summary>A template "Prefabs/Test/NAME" with these area and projectile fields.</summary>
    public ProjectileGround WithProjectile(string name, string areaFields, string projectileFields)
    {
        Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + "{\"type\": \"BoxCollider\", \"isTrigger\": true, \"center\": [0, 0.75, 0], \"size\": [2, 1.5, 2]}, "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0"
            + (areaFields.Length > 0 ? ", " + areaFields : "") + "}, "
            + "{\"type\": \"StationaryProjectile\"" + (projectileFields.Length > 0 ? ", " + projectileFields : "") + "}]}}");
        return this;
    }

    public ProjectileGround Start()
    {
        Ground.Start();
        return this;
    }

    public static ProjectileBase Template(string path) => AreaGround.Load<ProjectileBase>(path);

    /// <summary>Sends one copy of the template for the source at the target and returns it, the only live one.</summary>
    public static ProjectileBase Send(string path, BattleActor source, BattleActor? target, Vector3 targetPosition)
    {
        new ProjectileGroup { Projectile = Template(path) }.Spawn(source, HitInfo.From(source), target, targetPosition, null, null, null);
        return Assert.Single(Battle.Instance.ProjectilesTransform!.GetComponentsInChildren<ProjectileBase>());
    }

    /// <summary>Copies of the template out of the pool.</summary>
    public static int Out(ProjectileBase template) => Pool.Instance.CopyCount(template) - Pool.Instance.ReleasedCount(template);

    /// <summary>Steps frames for <paramref name="seconds"/>, calling <paramref name="watch"/> after each with the time since the start.</summary>
    public void StepFor(double seconds, Action<float> watch)
    {
        var start = Time.CurrentTime;
        var frames = (int)Math.Ceiling(seconds / Ground.Run.Host.FrameTime - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Ground.Run.Host.Step();
            watch(Time.CurrentTime - start);
        }
    }
}
