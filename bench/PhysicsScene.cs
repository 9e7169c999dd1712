using System.Numerics;

namespace Slimestead.Bench;

/// <summary>The bodies of the physics figures: a floor with rocks on it and a heap of boxes and balls falling onto it.</summary>
internal static class PhysicsScene
{
    public const int Bodies = 200;
    public const int Rocks = 40;

    public static readonly Vector3 FloorSize = new(120f, 1f, 120f);
    public static readonly Vector3 FloorPosition = new(0f, -0.5f, 0f);
    public static readonly Vector3 RockSize = new(2f, 2f, 2f);

    public static Vector3 RockPosition(int i) => new(-45f + i % 8 * 12f, 1f, -45f + i / 8 * 20f);

    /// <summary>Even bodies are unit boxes, odd ones balls of radius 0.5.</summary>
    public static bool IsBox(int i) => i % 2 == 0;

    public static Vector3 BodyPosition(int i) => new(-20f + i % 20 * 2f, 1f + i / 20 * 1.5f, -20f + i / 20 * 0.7f);

    public static float BodyMass(int i) => 1f + i % 3;
}
