namespace Slimestead.Engine.InputHandling;

/// <summary>
/// One line of an input timeline: at <see cref="Seconds"/>, do <see cref="Kind"/> with X and Y (a scroll's amount is
/// X); touch events name their finger.
/// </summary>
public readonly record struct InputEvent(double Seconds, InputEventKind Kind, float X, float Y, int FingerId = 0);
