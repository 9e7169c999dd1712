namespace Slimestead.Foundation;

/// <summary>Base of every pooled object: spawned copies are handed out by <see cref="Pool"/> and go back with <see cref="Unspawn"/>.</summary>
public abstract class PoolItem : Behaviour, IPoolItem
{
    public bool IsUnspawned { get; set; }

    public IPoolItem? Original { get; set; }

    public bool IsOriginal => Original is null;

    bool IPoolItem.IsDestroyed => !Exists(this);

    public int GetInstanceID() => InstanceId;

    public virtual IPoolItem Spawn() => Pool.Instance.Spawn(this);

    /// <summary>Releases the item; does nothing once the pool is gone (shutdown) or the item is destroyed.</summary>
    public virtual void Unspawn()
    {
        if (Pool.HasInstance && Exists(this))
            Pool.Instance.Unspawn(this);
    }

    public virtual bool IsOriginalOf(IPoolItem item) => ReferenceEquals(item.Original, this);

    void IPoolItem.OnSpawn() => OnSpawn();

    void IPoolItem.OnUnspawn() => OnUnspawn();

    /// <summary>Activates the object; overrides that extend it call it first.</summary>
    protected virtual void OnSpawn() => Pool.ActivateSpawned(this);

    /// <summary>Deactivates the object and parks it under the pool; overrides that extend it call it first.</summary>
    protected virtual void OnUnspawn() => Pool.Park(this);

    protected override void OnDestroy()
    {
        if (Pool.HasInstance)
            Pool.Instance.NotifyItemDestroyed(this);
    }
}
