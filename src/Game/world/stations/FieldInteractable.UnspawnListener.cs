namespace Slimestead.World;

public sealed partial class FieldInteractable
{
    /// <summary>Rides on a ripe crop and reports its release to the pool, for whatever reason, as the slot's harvest.</summary>
    public sealed class UnspawnListener : ProductUnspawnListener
    {
        public FieldInteractable? Source { get; set; }

        protected override void OnHarvest(int index, ItemObject item)
        {
            if (Source is { } field && Exists(field))
                field.OnHarvest(index, item);
        }
    }
}
