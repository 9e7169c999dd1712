namespace Slimestead.Combat;

/// <summary>What an executing action forbids its actor.</summary>
[Flags]
public enum ActionMovementConstraint : byte
{
    None = 0,

    /// <summary>No walking while executing.</summary>
    Position = 1,

    /// <summary>No turning while executing.</summary>
    Rotation = 2,

    All = 3,
}
