namespace Slimestead.World;

public sealed partial class FieldInteractable
{
    /// <summary>Rides on a ripe crop and reports its release to the pool, for whatever reason, as the slot's harvest.</summary>
    public sealed class UnspawnListener : Behaviour
    {
        private bool _isHarvested;

        public FieldInteractable? Source { get; set; }

        public ItemObject? ItemObject { get; set; }

        public int Index { get; set; }

        /// <summary>Reports the harvest once and takes the listener off the crop.</summary>
        public void Harvest()
        {
            if (_isHarvested)
                return;
            _isHarvested = true;
            if (Source is { } field && Exists(field) && ItemObject is { } item)
                field.OnHarvest(Index, item);
            Destroy(this);
        }

        // Only a release counts: a crop hidden with its field is still lying there, and the field releases it itself.
        protected override void OnDisable()
        {
            if (ItemObject is { IsUnspawned: true })
                Harvest();
        }
    }
}
