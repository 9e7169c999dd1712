namespace Slimestead.Engine.App;

/// <summary>The kinds of touch feedback a phone can play, from a selection tick to a heavy knock.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
