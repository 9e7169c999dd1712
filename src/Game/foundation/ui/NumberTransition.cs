using System.Collections;
using System.Globalization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// A number text that counts to a new value along a progress curve (seconds to progress 0..1). The text ends on the
/// exact value even when the curve stops short of 1.
/// </summary>
public sealed class NumberTransition : Behaviour
{
    /// <summary>Progress 0..1 over the seconds since the count began; the count ends at its last key.</summary>
    public AnimationCurve Speed = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private float _number;
    private long _shown = long.MinValue;
    private Text? _text;

    /// <summary>The value shown now.</summary>
    public float Number => _number;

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
        var end = Speed.Length;
        while (true)
        {
            var t = Time.CurrentTime - t0;
            if (t >= end)
                break;
            Show(start + (value - start) * Math.Clamp(Speed.Evaluate(t), 0f, 1f));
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
}
