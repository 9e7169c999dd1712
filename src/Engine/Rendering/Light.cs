using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A light: directional ones shine along their transform's forward and the first enabled one is the sun; point ones
/// shine from their position out to their range, and the window adds the nearest few of them to the sun.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly RunLocal<List<Light>> EnabledLightsOfRun = new(() => new List<Light>());

    private static List<Light> EnabledLights => EnabledLightsOfRun.Value;

    /// <summary>Directional or point; named so, as a component entry's "type" in content is its component's name.</summary>
    public LightType Kind = LightType.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Distance at which a point light's light has faded to nothing.</summary>
    public float Range = 10f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public static Light? Sun
    {
        get
        {
            var lights = EnabledLights;
            for (var i = 0; i < lights.Count; i++)
            {
                if (!StillEnabled(lights, ref i))
                    continue;
                if (lights[i].Kind == LightType.Directional)
                    return lights[i];
            }
            return null;
        }
    }

    /// <summary>
    /// Fills <paramref name="nearest"/> with up to its length of the enabled point lights that shine at all, nearest
    /// to <paramref name="point"/> first, and gives how many it holds.
    /// </summary>
    public static int GetNearestPointLights(Vector3 point, Span<Light> nearest)
    {
        var count = 0;
        var lights = EnabledLights;
        for (var i = 0; i < lights.Count; i++)
        {
            if (!StillEnabled(lights, ref i))
                continue;
            var light = lights[i];
            if (light.Kind != LightType.Point || light.Range <= 0f || light.Intensity <= 0f)
                continue;
            var distance = Vector3.DistanceSquared(point, light.Transform.Position);
            var slot = count;
            while (slot > 0 && Vector3.DistanceSquared(point, nearest[slot - 1].Transform.Position) > distance)
                slot--;
            if (slot >= nearest.Length)
                continue;
            var last = Math.Min(count, nearest.Length - 1);
            for (var j = last; j > slot; j--)
                nearest[j] = nearest[j - 1];
            nearest[slot] = light;
            count = Math.Min(count + 1, nearest.Length);
        }
        return count;
    }

    protected override void OnEnable()
    {
        if (!EnabledLights.Contains(this))
            EnabledLights.Add(this);
    }

    protected override void OnDisable() => EnabledLights.Remove(this);

    // A reset world forgets objects without disabling them; those are dropped as they are met.
    private static bool StillEnabled(List<Light> lights, ref int index)
    {
        if (lights[index].IsEnabledInRuntime)
            return true;
        lights.RemoveAt(index--);
        return false;
    }
}
