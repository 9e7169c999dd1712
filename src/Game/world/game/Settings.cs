namespace Slimestead.World;

/// <summary>The player's options component on the game object; sound, haptics and graphics options join later.</summary>
public sealed class Settings : Behaviour
{
}
