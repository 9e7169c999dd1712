namespace Slimestead.World;

/// <summary>
/// Rides on a product of a field or a coop and reports its release to the pool, for whatever reason, as its
/// slot's harvest, once; then it takes itself off the product.
/// </summary>
public abstract class ProductUnspawnListener : Behaviour
{
    private bool _isHarvested;

    public ItemObject? ItemObject { get; internal set; }

    public int Index { get; internal set; }

    /// <summary>Reports the harvest once and takes the listener off the product.</summary>
    public void Harvest()
    {
        if (_isHarvested)
            return;
        _isHarvested = true;
        if (ItemObject is { } item)
            OnHarvest(Index, item);
        Destroy(this);
    }

    /// <summary>Tells the station that slot <paramref name="index"/> was harvested.</summary>
    protected abstract void OnHarvest(int index, ItemObject item);

    // Only a release counts: a product hidden with its station is still there, and the station releases it itself.
    protected override void OnDisable()
    {
        if (ItemObject is { IsUnspawned: true })
            Harvest();
    }
}
