using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// Scatters world items when its scene starts: at its placeholders, or around itself, either blown out by a
/// small explosion to settle under physics or lying still and pickable at once.
/// </summary>
public sealed class ItemObjectSpawner : Behaviour
{
    public const float ScatterRadius = 0.5f;
    public const float ExplosionCentreRadius = 0.2f;
    public const float ExplosionRadius = 3f;
    public const float ExplosionUpwardsModifier = 2f;
    public const float MinExplosionForce = 15f;
    public const float MaxExplosionForce = 30f;

    [Serialized] private ItemData? _itemData;
    [Serialized] private ItemObject? _itemObject;
    [Serialized] private int _count = 1;

    /// <summary>Scatters the items as soon as the spawner is switched on.</summary>
    public bool SpawnAtStart = true;

    /// <summary>The items are blown out to settle under physics; otherwise they lie still and pickable at once.</summary>
    public bool SpawnWithExplosion = true;

    [Serialized] private List<GameObject> _spawnedModels = new();

    public ItemData? ItemData => _itemData;

    public int Count => _count;

    /// <summary>
    /// Spawns <paramref name="count"/> items (a negative count: the configured count). They lie in the world under
    /// the game object, not on the spawner, so switching the spawner off leaves them where they fell.
    /// </summary>
    public void Spawn(int count = -1)
    {
        if (count < 0)
            count = _count;
        var template = _itemObject ?? GameResources.Instance.ItemObject;
        if (template is null || _itemData is null)
        {
            Log.Warning($"item spawner '{GameObject.Name}' has no item kind or world-item template to spawn", this);
            return;
        }
        var parent = World.Game.ItemsParent;
        for (var i = 0; i < count; i++)
        {
            Vector3 position;
            Quaternion rotation;
            if (i < _spawnedModels.Count && _spawnedModels[i] is { } placeholder)
            {
                position = placeholder.Transform.Position;
                rotation = placeholder.Transform.Rotation;
            }
            else
            {
                var scatter = Random.InsideUnitSphere * ScatterRadius;
                position = Transform.Position + scatter;
                rotation = Transform.Rotation;
            }
            var item = template.Spawn(_itemData, position, rotation, parent);
            if (SpawnWithExplosion)
            {
                item.Drop();
                var centre = Transform.Position + Random.InsideUnitSphere * ExplosionCentreRadius;
                item.Rigidbody?.AddExplosionForce(Random.Range(MinExplosionForce, MaxExplosionForce), centre, ExplosionRadius,
                    ExplosionUpwardsModifier, ForceMode.VelocityChange);
            }
            else
            {
                item.SetPhysicActive(false);
                item.SetPickableActive(true);
            }
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < _spawnedModels.Count; i++)
            _spawnedModels[i]?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!SpawnAtStart)
            return;
        // On the very first frame the pool and the physics world are still being set up: wait a frame.
        if (Time.CurrentTime <= 0f)
            Scheduler.Run(SpawnNextFrame(), GameObject);
        else
            Spawn();
    }

    private IEnumerator<float> SpawnNextFrame()
    {
        yield return Scheduler.WaitForOneFrame;
        Spawn();
    }
}
