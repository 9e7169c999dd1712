using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Combat.Actions;

/// <summary>Ground for fighters in an empty scene, so they stand instead of falling while they jump and slide.</summary>
internal static class Floor
{
    public static void Lay()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }
}
