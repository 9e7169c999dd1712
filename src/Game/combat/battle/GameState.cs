namespace Slimestead.Combat;

/// <summary>Where the battle stands: fighting until an outcome is set.</summary>
public enum GameState
{
    InProgress = 0,
    Victory = 1,
    Defeat = 2,
    End = 3,
}
