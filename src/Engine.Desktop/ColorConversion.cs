using Slimestead.Engine.Mathematics;
using RayColor = Raylib_cs.Color;

namespace Slimestead.Engine.Desktop;

/// <summary>Float colours to Raylib's byte colours, clamped to 0..1 first.</summary>
internal static class ColorConversion
{
    public static RayColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static byte ToByte(float channel) => (byte)(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f + 0.5f);
}
