namespace Slimestead.Engine.Mathematics;

/// <summary>
/// A float over time read from content: linear between keys, held flat before the first and after the last.
/// A curve without keys is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    public List<CurveKey> Keys = new();

    private bool _sorted;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params CurveKey[] keys)
    {
        Keys.AddRange(keys);
    }

    /// <summary>A straight line from (time0, value0) to (time1, value1).</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1) =>
        new(new CurveKey(time0, value0), new CurveKey(time1, value1));

    /// <summary>The time of the last key, 0 without keys.</summary>
    public float Length
    {
        get
        {
            EnsureSorted();
            return Keys.Count == 0 ? 0f : Keys[^1].Time;
        }
    }

    /// <summary>Call after changing the keys from code.</summary>
    public void Sort()
    {
        Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _sorted = true;
    }

    public float Evaluate(float time)
    {
        EnsureSorted();
        var keys = Keys;
        if (keys.Count == 0)
            return 0f;
        if (!(time > keys[0].Time))
            return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return Mathf.Lerp(keys[i - 1].Value, keys[i].Value, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
            }
        }
        return keys[^1].Value;
    }

    private void EnsureSorted()
    {
        if (!_sorted)
            Sort();
    }
}
