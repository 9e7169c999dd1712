namespace Slimestead.Combat;

/// <summary>What a hostile character's marker shows: nothing, a question mark, or an exclamation mark.</summary>
public enum ThreatState
{
    Safe = 0,
    Alerted = 1,
    Targeting = 2,
}
