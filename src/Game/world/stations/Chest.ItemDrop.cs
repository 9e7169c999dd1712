namespace Slimestead.World;

public sealed partial class Chest
{
    /// <summary>One kind a chest can give, with its weight against the other kinds of the table.</summary>
    public sealed class ItemDrop
    {
        public ItemData? ItemData;

        /// <summary>Relative weight; 0 or less: never chosen.</summary>
        public float Rate;
    }
}
