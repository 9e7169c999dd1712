using System.Numerics;
using Slimestead.Engine.App;

namespace Slimestead.Engine.InputHandling;

/// <summary>The centre and reach, in screen pixels, of the drag that a scripted joystick tilt stands for.</summary>
public readonly record struct JoystickAnchor(Vector2 Centre, float Radius)
{
    /// <summary>An anchor that follows the screen: its centre, reaching a sixth of the width.</summary>
    public static JoystickAnchor ScreenCentre => new(new Vector2(-1f, -1f), -1f);

    /// <summary>The anchor in pixels for the current screen size.</summary>
    public (Vector2 Centre, float Radius) Resolve() =>
        Radius > 0f ? (Centre, Radius) : (new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), Screen.Width / 6f);
}
