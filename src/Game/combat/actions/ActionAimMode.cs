namespace Slimestead.Combat;

/// <summary>What an action is aimed at.</summary>
public enum ActionAimMode
{
    /// <summary>Along a direction, out to the action's maximum range.</summary>
    Direction = 0,

    /// <summary>At a point.</summary>
    Position = 1,

    /// <summary>At a character.</summary>
    Target = 2,

    Self = 3,
}
