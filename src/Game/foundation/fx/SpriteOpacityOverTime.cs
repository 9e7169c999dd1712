using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Fades its sprite (a world renderer, or a UI image) along a curve of game time, a few times a second, for
/// flickers and slow glows that do not need every frame.
/// </summary>
public sealed class SpriteOpacityOverTime : Behaviour
{
    private const float Interval = 0.1f;

    private static readonly WaitForSeconds Tick = new(Interval);

    [Serialized] private AnimationCurve _opacityOverTime = new();

    /// <summary>Where along the curve this sprite starts, as a fraction of its length, so neighbours do not pulse together.</summary>
    [Serialized] private float _startOffsetRatio;

    private Routine? _routine;

    public AnimationCurve OpacityOverTime
    {
        get => _opacityOverTime;
        set => _opacityOverTime = value;
    }

    public float StartOffsetRatio
    {
        get => _startOffsetRatio;
        set => _startOffsetRatio = value;
    }

    protected override void OnEnable()
    {
        if (_opacityOverTime.Keys.Count == 0 || !TintTarget.On(GameObject).Exists)
        {
            Enabled = false;
            return;
        }
        _routine = StartRoutine(Fade());
    }

    protected override void OnDisable()
    {
        // The object's routines outlive a disabled component, so the fade stops here.
        StopRoutine(_routine);
        _routine = null;
    }

    private System.Collections.IEnumerator Fade()
    {
        var target = TintTarget.On(GameObject);
        var color = target.Color;
        var offset = _opacityOverTime.Length * _startOffsetRatio;
        while (true)
        {
            color.A = _opacityOverTime.Evaluate(offset + Time.CurrentTime);
            target.Color = color;
            yield return Tick;
        }
    }
}
