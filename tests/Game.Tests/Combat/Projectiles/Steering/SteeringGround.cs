using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles.Steering;

/// <summary>
/// The hit areas' ground with projectile templates and groups added for a test. Groups are read from a small attack
/// template, as content carries them, and sent as an action would; frames are stepped at the run's fixed frame time.
/// </summary>
internal sealed class SteeringGround : IDisposable
{
    public AreaGround Ground { get; } = new();

    public void Dispose() => Ground.Dispose();

    /// <summary>A template "Prefabs/Test/NAME" on the hit effects' layer with these components (and children).</summary>
    public SteeringGround WithTemplate(string name, string components, string children = "")
    {
        Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + components + "]" + (children.Length > 0 ? ", \"children\": [" + children + "]" : "") + "}}");
        return this;
    }

    /// <summary>An attack "Prefabs/Test/NAME" whose group sends <paramref name="count"/> copies of the projectile, counting hits as given.</summary>
    public SteeringGround WithGroup(string name, string projectile, int count, ProjectileGroup.SharedHitCountType shared)
    {
        Ground.Run.WithContent("Prefabs/Test/" + name, "{\"template\": {\"name\": \"" + name + "\", \"components\": [{\"type\": \"AttackAction\", "
            + "\"projectileGroup\": {\"projectile\": \"" + projectile + "\", \"count\": " + count + ", \"sharedHitCount\": \"" + shared
            + "\", \"isInterruptable\": false}}]}}");
        return this;
    }

    public SteeringGround Start()
    {
        Ground.Start();
        return this;
    }

    public BattleActor Source(Vector3 position, Vector3 facing)
    {
        var source = Ground.Fighter("Source", position);
        source.Navigation.Direction = facing;
        return source;
    }

    public BattleActor Enemy(string name, Vector3 position) => Ground.Fighter(name, position, BattleActorTeam.Enemy);

    public static ProjectileGroup Group(string name) => AreaGround.Load<AttackAction>("Prefabs/Test/" + name).ProjectileGroup;

    public static T Template<T>(string path) where T : ProjectileBase => AreaGround.Load<T>(path);

    /// <summary>Sends the group of the attack for the source at the target (or point) and returns the copies it sent at once.</summary>
    public static List<ProjectileBase> Send(string group, BattleActor source, BattleActor? target, Vector3 targetPosition)
    {
        var copies = new List<ProjectileBase>();
        Group(group).Spawn(source, HitInfo.From(source), target, targetPosition, null, null, copies);
        return copies;
    }

    /// <summary>Sends one copy of the template for the source at the target (or point).</summary>
    public static ProjectileBase SendOne(string path, BattleActor source, BattleActor? target, Vector3 targetPosition)
    {
        var copies = new List<ProjectileBase>();
        new ProjectileGroup { Projectile = Template<ProjectileBase>(path) }
            .Spawn(source, HitInfo.From(source), target, targetPosition, null, null, copies);
        return Assert.Single(copies);
    }

    /// <summary>The live copies of a template under the battle's projectiles.</summary>
    public static List<ProjectileBase> Live(string path)
    {
        var template = Template<ProjectileBase>(path);
        var live = new List<ProjectileBase>();
        foreach (var copy in Battle.Instance.ProjectilesTransform!.GetComponentsInChildren<ProjectileBase>())
        {
            if (ReferenceEquals(copy.Original, template) && !copy.IsUnspawned)
                live.Add(copy);
        }
        return live;
    }

    public static int Out(string path)
    {
        var template = Template<ProjectileBase>(path);
        return Pool.Instance.CopyCount(template) - Pool.Instance.ReleasedCount(template);
    }

    public void Step(int frames = 1) => Ground.Run.Host.Step(frames);

    /// <summary>Steps frames for <paramref name="seconds"/>, calling <paramref name="watch"/> after each.</summary>
    public void StepFor(double seconds, Action? watch = null)
    {
        var frames = (int)Math.Ceiling(seconds / Ground.Run.Host.FrameTime - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Ground.Run.Host.Step();
            watch?.Invoke();
        }
    }

    /// <summary>Steps until the condition holds, for at most <paramref name="seconds"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, double seconds)
    {
        var end = Time.CurrentTime + seconds;
        while (Time.CurrentTime < end)
        {
            Ground.Run.Host.Step();
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Brings the fighter down at once and steps until its death has played out.</summary>
    public void Kill(BattleActor actor)
    {
        actor.ApplyHit(actor.HP + 1, 0, HitElement.Raw, 0f, null, false);
        StepUntil(() => !actor.IsAlive, 5);
    }
}
