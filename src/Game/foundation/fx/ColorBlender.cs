namespace Slimestead.Foundation;

/// <summary>
/// Timed colour flashes, each weighted by its curve, blended over a base colour: the hit flashes of actors. States
/// come from one pool shared by every blender.
/// </summary>
public sealed class ColorBlender
{
    /// <summary>One flash: its weight at age t is the curve at clamp(t / Duration) of its clip length.</summary>
    public sealed class ColorState
    {
        public AnimationCurve Curve = new();
        public Color Color;
        public float ClipLength;
        public float Duration;
        public float StartTime;

        /// <summary>A flash with no duration shows its last weight until it is dropped, never a NaN colour.</summary>
        public float WeightAt(float age)
        {
            var progress = Duration > 0f ? Math.Clamp(age / Duration, 0f, 1f) : 1f;
            return Curve.Evaluate(progress * ClipLength);
        }
    }

    private const float MinWeightSum = 0.001f;

    public static readonly SimplePool<ColorState> ColorStatePool = new();

    private readonly List<ColorState> _colorStates = new();

    public int Count => _colorStates.Count;

    /// <summary>Adds a flash lasting <paramref name="duration"/> seconds, or the curve's length when that is 0 or less.</summary>
    public void Add(AnimationCurve curve, Color color, float duration)
    {
        // A fighter out of sight is not coloured, so nothing reads its flashes off; without this an unseen fighter
        // taking blow after blow would pile up one flash per blow.
        DropExpired(Time.CurrentTime);
        var state = ColorStatePool.Get();
        state.Curve = curve;
        state.Color = color;
        state.ClipLength = curve.Length;
        state.Duration = duration > 0f ? duration : state.ClipLength;
        state.StartTime = Time.CurrentTime;
        _colorStates.Add(state);
    }

    /// <summary>The base colour with the live flashes' weighted average colour added; expired flashes are dropped.</summary>
    public Color GetColor(Color colorIn)
    {
        var now = Time.CurrentTime;
        DropExpired(now);
        var alpha = colorIn.A;
        var sum = 0f;
        for (var i = _colorStates.Count - 1; i >= 0; i--)
        {
            var state = _colorStates[i];
            var weight = state.WeightAt(now - state.StartTime);
            alpha = MathF.Max(alpha, weight);
            sum += weight;
        }
        if (sum < MinWeightSum)
            return new Color(colorIn.R, colorIn.G, colorIn.B, alpha);
        var result = colorIn;
        for (var i = 0; i < _colorStates.Count; i++)
        {
            var state = _colorStates[i];
            var share = state.WeightAt(now - state.StartTime) / sum;
            result.R += state.Color.R * share;
            result.G += state.Color.G * share;
            result.B += state.Color.B * share;
        }
        result.A = alpha;
        return result;
    }

    private void DropExpired(float now)
    {
        for (var i = _colorStates.Count - 1; i >= 0; i--)
        {
            var state = _colorStates[i];
            if (now - state.StartTime <= state.Duration)
                continue;
            _colorStates.RemoveAt(i);
            ColorStatePool.Release(state);
        }
    }

    public void Reset()
    {
        for (var i = 0; i < _colorStates.Count; i++)
            ColorStatePool.Release(_colorStates[i]);
        _colorStates.Clear();
    }
}
