namespace Slimestead.World;

public sealed partial class CoopInteractable
{
    /// <summary>Rides on a product and reports its release to the pool, for whatever reason, as the slot's harvest.</summary>
    public sealed class UnspawnListener : Behaviour
    {
        private bool _isHarvested;

        public CoopInteractable? Source { get; set; }

        public ItemObject? ItemObject { get; set; }

        public int Index { get; set; }

        /// <summary>Reports the harvest once and takes the listener off the product.</summary>
        public void Harvest()
        {
            if (_isHarvested)
                return;
            _isHarvested = true;
            if (Source is { } coop && Exists(coop) && ItemObject is { } item)
                coop.OnHarvest(Index, item);
            Destroy(this);
        }

        // Only a release counts: a product hidden with its coop is still there, and the coop releases it itself.
        protected override void OnDisable()
        {
            if (ItemObject is { IsUnspawned: true })
                Harvest();
        }
    }
}
