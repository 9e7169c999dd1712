using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The point lights one frame's scene shaders add, gathered once per frame in Raylib's frame: the nearest to the eye,
/// each with its colour already scaled by its intensity. The arrays are kept, so a frame allocates nothing.
/// </summary>
internal sealed class ScenePointLights
{
    private readonly Light[] _nearest = new Light[ShaderSources.MaxPointLights];

    public Vector3[] Positions { get; } = new Vector3[ShaderSources.MaxPointLights];

    public Vector3[] Colors { get; } = new Vector3[ShaderSources.MaxPointLights];

    public float[] Ranges { get; } = new float[ShaderSources.MaxPointLights];

    public int Count { get; private set; }

    /// <summary><paramref name="eye"/> is in the world's frame.</summary>
    public void Gather(Vector3 eye)
    {
        Count = Light.GetNearestPointLights(eye, _nearest);
        for (var i = 0; i < Count; i++)
        {
            var light = _nearest[i];
            Positions[i] = FrameConversion.Point(light.Transform.Position);
            Colors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            Ranges[i] = light.Range;
        }
        Array.Clear(_nearest);
    }
}
