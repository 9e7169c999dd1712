namespace Slimestead.Foundation;

/// <summary>Scales its object along a curve over a duration, once or looping.</summary>
public sealed class SizeOverTime : Behaviour
{
    public AnimationCurve Size = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Seconds of one run of the curve; 0 or less holds the curve's start.</summary>
    public float Duration = 5f;

    public bool Loop = true;

    private float _startTime;
    private Vector3 _originalSize;

    protected override void Awake() => _originalSize = Transform.LocalScale;

    protected override void OnEnable() => _startTime = Time.CurrentTime;

    protected override void Update()
    {
        Transform.LocalScale = _originalSize * Size.Evaluate(OverTime.Advance(ref _startTime, Duration, Loop, this));
    }
}
