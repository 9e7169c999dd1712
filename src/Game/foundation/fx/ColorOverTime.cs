using Slimestead.Engine.Particles;

namespace Slimestead.Foundation;

/// <summary>
/// Colours its world sprite, UI image or UI text along a gradient over a duration, once or looping, and puts the first
/// colour back when it is switched off.
/// </summary>
public sealed class ColorOverTime : Behaviour
{
    public ParticleGradient Gradient = new();

    /// <summary>Seconds of one run of the gradient; 0 or less holds the gradient's start.</summary>
    public float Duration = 5f;

    public bool Loop = true;

    /// <summary>Off keeps the last colour shown when the component is switched off.</summary>
    public bool ResetColorOnDisable = true;

    private float _startTime;
    private Color _startColor;
    private TintTarget _target;

    protected override void Awake()
    {
        _target = TintTarget.On(GameObject);
        if (!_target.Exists)
        {
            Log.Warning($"ColorOverTime on '{Name}' has no sprite, image or text to colour and removes itself", this);
            Destroy(this);
            return;
        }
        _startColor = _target.Color;
    }

    protected override void OnEnable() => _startTime = Time.CurrentTime;

    protected override void OnDisable()
    {
        if (ResetColorOnDisable && _target.Exists)
            _target.Color = _startColor;
    }

    protected override void Update()
    {
        var t = OverTime.Advance(ref _startTime, Duration, Loop, this);
        // A single run that just ended has already put its start colour back.
        if (Enabled)
            _target.Color = Gradient.Evaluate(t);
    }
}
