using Slimestead.Foundation;

namespace Slimestead.Game.Tests.Foundation;

/// <summary>A pooled item that records its hooks and what it saw in them.</summary>
public sealed class PoolProbe : PoolItem
{
    public int Spawns;
    public int Unspawns;
    public bool SawUnspawnedOnSpawn;

    protected override void OnSpawn()
    {
        base.OnSpawn();
        Spawns++;
        SawUnspawnedOnSpawn = IsUnspawned;
    }

    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        Unspawns++;
    }
}
