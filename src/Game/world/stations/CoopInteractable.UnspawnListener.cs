namespace Slimestead.World;

public sealed partial class CoopInteractable
{
    /// <summary>Rides on a product and reports its release to the pool, for whatever reason, as the slot's harvest.</summary>
    public sealed class UnspawnListener : ProductUnspawnListener
    {
        public CoopInteractable? Source { get; set; }

        protected override void OnHarvest(int index, ItemObject item)
        {
            if (Source is { } coop && Exists(coop))
                coop.OnHarvest(index, item);
        }
    }
}
