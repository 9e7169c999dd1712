namespace Slimestead.Foundation;

/// <summary>What the pool needs of a pooled object.</summary>
public interface IPoolItem
{
    Transform Transform { get; }

    GameObject GameObject { get; }

    /// <summary>True while the copy sits released in the pool.</summary>
    bool IsUnspawned { get; set; }

    /// <summary>The item is a template, not a copy.</summary>
    bool IsOriginal { get; }

    bool IsDestroyed { get; }

    /// <summary>The template this copy was made from; null on a template.</summary>
    IPoolItem? Original { get; set; }

    int GetInstanceID();

    void OnSpawn();

    void OnUnspawn();
}
