using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pooled world object (the base of world items). Every spawned one is known, so a map change can send them all
/// back to the pool at once; the model each holds joins with the world items.
/// </summary>
public class PoolableObject : PoolItem
{
    private static readonly List<PoolableObject> Spawned = new();

    /// <summary>How many are spawned now.</summary>
    public static int SpawnedCount => Spawned.Count;

    /// <summary>Returns every spawned one to the pool.</summary>
    public static void UnspawnAll()
    {
        for (var i = Spawned.Count - 1; i >= 0; i--)
        {
            if (i >= Spawned.Count)
                continue;
            var item = Spawned[i];
            if (Exists(item))
                item.Unspawn();
            else
                Spawned.RemoveAt(i);
        }
    }

    protected override void OnSpawn()
    {
        base.OnSpawn();
        if (!Spawned.Contains(this))
            Spawned.Add(this);
    }

    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        Spawned.Remove(this);
    }

    protected override void OnDestroy()
    {
        Spawned.Remove(this);
        base.OnDestroy();
    }
}
