using Slimestead.Foundation;

namespace Slimestead.GameTests.Foundation;

/// <summary>A pooled item of the record-holding kind that records its hooks.</summary>
public sealed class SerializedPoolProbe : SerializedPoolItem
{
    public readonly List<string> Hooks = new();

    protected override void OnSpawn()
    {
        base.OnSpawn();
        Hooks.Add(Pool.Instance.IsPreloading ? "spawn while preloading" : "spawn");
    }

    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        Hooks.Add(Pool.Instance.IsPreloading ? "unspawn while preloading" : "unspawn");
    }
}
