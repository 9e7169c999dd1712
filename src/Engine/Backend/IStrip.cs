using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Backend;

/// <summary>A renderer that a host draws as a ribbon through world points (lines and trails); <see cref="StripRibbon"/> gives its edges.</summary>
public interface IStrip
{
    int StripPointCount { get; }

    /// <summary>Whether the ribbon closes back to its first point.</summary>
    bool StripLoops { get; }

    /// <summary>World position of point <paramref name="index"/>, the first being where <see cref="StripWidth"/> and <see cref="StripColor"/> start.</summary>
    Vector3 StripPoint(int index);

    /// <summary>The world direction the ribbon's flat side faces, or false when it turns to the camera.</summary>
    bool TryGetStripNormal(out Vector3 normal);

    /// <summary>Where point <paramref name="index"/> lies along the ribbon, 0..1.</summary>
    float StripPosition(int index);

    float StripWidth(float position);

    Color StripColor(float position);
}
