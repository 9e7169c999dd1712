using System.Numerics;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// One finger on the screen this frame. Fingers are numbered from 1 (pointer 0 is the mouse), and the event system
/// uses the number as the finger's pointer id. Positions are screen pixels with 0,0 at the top left.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
