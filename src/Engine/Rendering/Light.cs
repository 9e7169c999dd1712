using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward; the first enabled one is the sun.</summary>
public sealed class Light : Behaviour
{
    private static readonly RunLocal<List<Light>> EnabledLightsOfRun = new(() => new List<Light>());

    private static List<Light> EnabledLights => EnabledLightsOfRun.Value;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public static Light? Sun
    {
        get
        {
            for (var i = 0; i < EnabledLights.Count; i++)
            {
                // A reset world forgets objects without disabling them; drop those here.
                if (EnabledLights[i].IsEnabledInRuntime)
                    return EnabledLights[i];
                EnabledLights.RemoveAt(i--);
            }
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!EnabledLights.Contains(this))
            EnabledLights.Add(this);
    }

    protected override void OnDisable() => EnabledLights.Remove(this);
}
