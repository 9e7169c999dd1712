namespace Slimestead.Engine.Rendering;

public enum LightType
{
    /// <summary>Shines everywhere along the transform's forward, as the sun does.</summary>
    Directional = 0,

    /// <summary>Shines from the transform's position in every direction, fading to nothing at its range.</summary>
    Point = 1,
}
