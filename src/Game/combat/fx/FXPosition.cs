namespace Slimestead.Combat;

/// <summary>The anchor points of an actor's visual.</summary>
public enum FXPosition
{
    Top = 0,
    Center = 1,
    Bottom = 2,
    Ground = 3,
    Head = 4,
}
