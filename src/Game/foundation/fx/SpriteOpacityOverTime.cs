using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Fades its world sprite along a curve of game time, a few times a second, for flickers and slow glows that do
/// not need every frame. Without a curve or a sprite it switches itself off.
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
        if (_opacityOverTime.Keys.Count == 0 || GetComponent<SpriteRenderer>() is null)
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
        var sprite = GetComponent<SpriteRenderer>()!;
        var color = sprite.Color;
        var offset = _opacityOverTime.Length * _startOffsetRatio;
        while (true)
        {
            color.A = _opacityOverTime.Evaluate(offset + Time.CurrentTime);
            sprite.Color = color;
            yield return Tick;
        }
    }
}
