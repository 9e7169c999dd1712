namespace Slimestead.Combat;

/// <summary>The ground shape an ability's cursors take.</summary>
public enum AbilityCursorShapeType
{
    None = 0,
    Circle = 1,
    Cone = 2,
    Rectangle = 3,
    Ring = 4,
    Arrow = 5,
}
