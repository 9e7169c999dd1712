namespace Slimestead.Combat;

/// <summary>What a cursor tells the player: the ability can go, is being cast, waits for its cast, cannot go, or is a threat.</summary>
public enum AbilityCursorDisplayState
{
    Available = 0,
    CastingInProgress = 1,
    CastingSuspended = 2,
    Unavailable = 3,
    Danger = 4,
}
