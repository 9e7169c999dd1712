namespace Slimestead.World;

/// <summary>
/// A wild slime the player fights with the slime gun: standing still near it sucks health and balls out of it,
/// and once knocked out it is captured into the player's slimes when there is room.
/// </summary>
public sealed class SlimeInteractable : Interactable
{
    /// <summary>Releases a carried slime back into the world in front of the player, knocked out.</summary>
    public static void SpawnCapturable(SlimeItem slimeItem)
    {
    }

    public override void OnBeginInteract(GameCharacter character)
    {
    }

    public override void OnEndInteract(GameCharacter character)
    {
    }
}
