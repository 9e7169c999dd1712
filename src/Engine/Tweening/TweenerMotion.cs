namespace Slimestead.Engine.Tweening;

/// <summary>How a tweener moves its value: towards an end value, or around its start and back to it.</summary>
internal enum TweenerMotion
{
    Interpolate,
    Punch,
    Shake,
}
