namespace Slimestead.World;

/// <summary>
/// A creature that lives in a pen. It knows its pen and sleeps while the pen is off screen; a coop's products carry
/// one in their model so they belong to the coop that laid them.
/// </summary>
public class CharacterInCage : Behaviour
{
    /// <summary>The pen it lives in, or none.</summary>
    public CageInteractable? CageInteractable { get; set; }

    /// <summary>Asleep while its pen is not seen.</summary>
    public bool Sleep { get; set; }
}
