using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

/// <summary>A multiplier along a particle's life (0 at birth, 1 at death), linear between keys; 1 without keys.</summary>
public sealed class ParticleCurve
{
    public List<ParticleCurveKey> Keys = new();

    private bool _sorted;

    /// <summary>Call after changing the keys from code.</summary>
    public void Sort()
    {
        Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _sorted = true;
    }

    public float Evaluate(float t)
    {
        if (!_sorted)
            Sort();
        var keys = Keys;
        if (keys.Count == 0)
            return 1f;
        if (t <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return Mathf.Lerp(keys[i - 1].Value, keys[i].Value, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
            }
        }
        return keys[^1].Value;
    }
}
