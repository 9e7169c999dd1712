namespace Slimestead.World;

/// <summary>The two switches that menus, camera moves, map changes and tutorials use to take the HUD and the joystick away.</summary>
public sealed partial class GameUI
{
    public bool IsHUDHidden { get; set; }

    public bool ControlEnabled { get; set; } = true;
}
