/*
 * Gives the pool tests a component whose spawn and unspawn hooks leave a trace: counters, an
 * ordered list and a note of whether a preload was running.
 */
using Slimestead.Foundation;

namespace Slimestead.GameTests.Foundation;

/// <summary>A pooled item that records its hooks and what it saw in them.</summary>
public sealed class PoolProbe : PoolItem
{
    public int Spawns;
    public int Unspawns;
    public bool SawUnspawnedOnSpawn;
    public readonly List<string> Hooks = new();

    protected override void OnSpawn()
    {
        base.OnSpawn();
        Spawns++;
        // Read inside the hook because the flag must already be cleared by the time a reused copy
        // is told that it spawned.
        SawUnspawnedOnSpawn = IsUnspawned;
        Hooks.Add(Pool.Instance.IsPreloading ? "spawn while preloading" : "spawn");
    }

    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        Unspawns++;
        Hooks.Add(Pool.Instance.IsPreloading ? "unspawn while preloading" : "unspawn");
    }
}
