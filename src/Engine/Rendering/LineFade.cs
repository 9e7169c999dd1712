using System.Numerics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A line that shows only near a point: when its material (or its property block) gives <see cref="RadiusProperty"/>
/// above 0, the line is fully there at the point its <see cref="CentreProperty"/> vector names and fades to nothing
/// at that distance from it. A material's surface shader may declare the radius as an input, whose unset value is
/// then the radius content gives.
/// </summary>
public static class LineFade
{
    public const string CentreProperty = "_Position";
    public const string RadiusProperty = "_FadeRadius";

    /// <summary>The fade radius drawing uses for <paramref name="renderer"/>; 0 when the line does not fade.</summary>
    public static float Radius(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var radius = renderer.ResolveFloat(RadiusProperty, DeclaredRadius(renderer.DrawingMaterial));
        return radius > 0f && float.IsFinite(radius) ? radius : 0f;
    }

    /// <summary>The world point the line is fully there at.</summary>
    public static Vector3 Centre(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var centre = renderer.ResolveVector(CentreProperty);
        return new Vector3(centre.X, centre.Y, centre.Z);
    }

    /// <summary>How much of the line shows at <paramref name="point"/>: 1 at the centre, 0 from the radius on, 1 everywhere without a radius.</summary>
    public static float Alpha(Vector3 point, Vector3 centre, float radius) =>
        radius > 0f ? Math.Clamp(1f - Vector3.Distance(point, centre) / radius, 0f, 1f) : 1f;

    private static float DeclaredRadius(Material material)
    {
        var inputs = material.Surface?.Inputs;
        if (inputs is null)
            return 0f;
        for (var i = 0; i < inputs.Count; i++)
        {
            if (string.Equals(inputs[i].Name, RadiusProperty, StringComparison.Ordinal))
                return inputs[i].Unset;
        }
        return 0f;
    }
}
