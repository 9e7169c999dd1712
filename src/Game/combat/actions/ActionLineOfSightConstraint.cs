namespace Slimestead.Combat;

/// <summary>Which obstacles between an actor and its aim point keep an action from going off.</summary>
public enum ActionLineOfSightConstraint : byte
{
    None = 0,
    HighObstacles = 1,
    LowHighObstacles = 3,
}
