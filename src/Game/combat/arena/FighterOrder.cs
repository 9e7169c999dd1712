namespace Slimestead.Combat;

/// <summary>What a timetable tells a fighter to do.</summary>
public enum FighterOrder
{
    /// <summary>Walk to the entry's point (a fighter that cannot walk turns toward it).</summary>
    MoveTo = 0,

    /// <summary>Turn toward the entry's point, or toward its target when it names one.</summary>
    LookAt = 1,

    Stop = 2,

    /// <summary>Run the entry's action slot on its target, or on the fighter itself without one.</summary>
    ExecuteAction = 3,
}
