namespace Slimestead.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween, or a callback when <see cref="Tween"/> is null.</summary>
internal struct SequenceItem
{
    public TweenCore? Tween;
    public Action? Callback;
    public float Start;
    public float Length;
}
