using System.Numerics;

namespace Slimestead.Engine.Backend;

/// <summary>
/// One textured rectangle of a sprite, in the sprite's plane: corners in the object's units around
/// its centre (Y up), and the picture's coordinates at those corners (U right, V down from the top
/// row, so a picture the right way up has V 1 at the bottom).
/// </summary>
public readonly record struct SpriteQuad(Vector2 Min, Vector2 Max, Vector2 UvAtMin, Vector2 UvAtMax);
