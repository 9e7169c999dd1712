using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Sends a group of fighters at the player's first approach: when the player walks into its trigger, it spawns each
/// of its templates in turn, half a second apart, a random distance ahead of the trigger within a cone around its
/// forward, on the navigation mesh and facing away from it. It fires once per map load.
/// </summary>
public sealed class BattleActorSpawnTrigger : Behaviour
{
    /// <summary>Seconds between two spawns of the group.</summary>
    public const float SpawnInterval = 0.5f;

    [Serialized] private Vector2 _radius = new(2f, 3f);
    [Serialized] private float _angle = 45f;
    [Serialized] private List<BattleActor> _battleActorToSpawn = new();
    [Serialized] private bool _spawned;

    /// <summary>The group has been sent; the trigger does nothing more until its map loads again.</summary>
    public bool HasSpawned => _spawned;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spawned || !World.Game.HasInstance || World.Game.Instance.Player is not { } player
            || !ReferenceEquals(other.GameObject, player.GameObject))
            return;
        _spawned = true;
        Scheduler.Run(SpawnGroup(_angle / 2f, Transform.Position), Segment.EndOfFrame);
    }

    private IEnumerator<float> SpawnGroup(float halfAngle, Vector3 origin)
    {
        for (var i = 0; i < _battleActorToSpawn.Count; i++)
        {
            // The group belongs to this map: once the trigger is gone with it, the rest is not sent to the next one.
            if (!Exists(this))
                yield break;
            var template = _battleActorToSpawn[i];
            if (template is null)
                continue;
            var yaw = Quaternions.AngleAxis(Random.Range(-halfAngle, halfAngle), Vector3.UnitY);
            var direction = Vector3.Transform(Transform.Forward, yaw);
            var point = origin + direction * Random.Range(_radius.X, _radius.Y);
            if (!Navigation.HasInstance || !Navigation.Instance.SamplePosition(point, out var hit, template.Navigation))
            {
                Log.Warning($"{Name}: no navigation mesh near {point} for {template.Name}; that one is not sent", this);
                continue;
            }
            var away = VectorMath.Horizontal(hit.Position - origin);
            var rotation = away.LengthSquared() > 1e-6f ? Quaternions.LookRotation(away) : Transform.Rotation;
            var parent = Battle.HasInstance ? Battle.Instance.CharactersTransform : null;
            var actor = Pool.Instance.Spawn(template, hit.Position, rotation, parent, true);
            actor.CharacterAnimation?.PlaySpawn();
            yield return Scheduler.WaitForSeconds(SpawnInterval);
        }
    }
}
