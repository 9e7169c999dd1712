using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>
/// One placed stretch of a laid-out text: characters of the source (or a sprite) at X, Y from the
/// top left of the text block, Y growing down the lines. An inline sprite whose name is unknown
/// keeps its gap with no <see cref="Sprite"/>.
/// </summary>
public readonly record struct TextPiece(int Start, int Length, float X, float Y, float Width, float Size, float LineHeight, Color Color, bool Bold, Sprite? Sprite, int Line, bool IsSprite);
