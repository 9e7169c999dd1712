using System.Numerics;

namespace Slimestead.Engine.InputHandling;

/// <summary>A finger the host finds held down this frame; <see cref="Input"/> works out its phase.</summary>
public readonly record struct TouchContact(int FingerId, Vector2 Position);
