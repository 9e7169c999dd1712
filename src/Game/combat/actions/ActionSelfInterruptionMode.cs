namespace Slimestead.Combat;

/// <summary>How an executing action lets its own actor cut it short.</summary>
public enum ActionSelfInterruptionMode
{
    None = 0,
    Manual = 1,

    /// <summary>A move order ends the executing action.</summary>
    OnMove = 2,
}
