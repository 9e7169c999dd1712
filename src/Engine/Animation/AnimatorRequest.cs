namespace Slimestead.Engine.Animation;

/// <summary>A Play or cross-fade asked for from code; it takes effect at the layer's next step, as content transitions do.</summary>
internal readonly record struct AnimatorRequest(bool IsSet, int State, bool Fade, float Duration, bool FixedDuration, float Offset, float Progress);
