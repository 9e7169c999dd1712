using System.Numerics;

namespace Slimestead.Engine.Hosting;

/// <summary>What the host read from the pointer device this frame.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsHeld, float Scroll);
