using System.Collections;
using System.Globalization;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// A number text that counts to a new value along a progress curve of (seconds, progress 0..1) keys joined by
/// straight lines. The text ends on the exact value even when the curve stops short of 1.
/// </summary>
public sealed class NumberTransition : Behaviour
{
    [Serialized] private List<Vector2> _speed = new() { Vector2.Zero, Vector2.One };

    private float _number;
    private long _shown = long.MinValue;
    private Text? _text;

    /// <summary>The value shown now.</summary>
    public float Number => _number;

    public List<Vector2> Speed => _speed;

    /// <summary>Counts from the value shown now to <paramref name="value"/>, replacing a count under way.</summary>
    public void Change(float value)
    {
        StopAllRoutines();
        StartRoutine(Count(value));
    }

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        _number = _text is not null && float.TryParse(_text.Value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var parsed)
            ? parsed
            : 0f;
    }

    private IEnumerator Count(float value)
    {
        var start = _number;
        var t0 = Time.CurrentTime;
        var end = _speed.Count > 0 ? _speed[^1].X : 0f;
        while (true)
        {
            var t = Time.CurrentTime - t0;
            if (t >= end)
                break;
            Show(start + (value - start) * Math.Clamp(Evaluate(t), 0f, 1f));
            yield return null;
        }
        Show(value);
    }

    private void Show(float number)
    {
        _number = number;
        // The text changes only when the whole number does, so a count builds one string per step it shows.
        var whole = (long)MathF.Round(number);
        if (_text is null || whole == _shown)
            return;
        _shown = whole;
        _text.Value = whole.ToString("N0", CultureInfo.CurrentCulture);
    }

    private float Evaluate(float t)
    {
        if (_speed.Count == 0)
            return 1f;
        if (t <= _speed[0].X)
            return _speed[0].Y;
        for (var i = 1; i < _speed.Count; i++)
        {
            if (t <= _speed[i].X)
            {
                var a = _speed[i - 1];
                var b = _speed[i];
                return b.X > a.X ? a.Y + (b.Y - a.Y) * (t - a.X) / (b.X - a.X) : b.Y;
            }
        }
        return _speed[^1].Y;
    }
}
