namespace Slimestead.World;

public sealed partial class SlimeCageInteractable
{
    /// <summary>A seat of the cage's grid during a use: the creature seated there, and its walking radius to give back.</summary>
    public readonly record struct GridCell(CharacterInCage? Character, float Radius)
    {
        /// <summary>The seat without a creature.</summary>
        public static GridCell Empty => default;

        public bool IsEmpty => Character is null;
    }
}
