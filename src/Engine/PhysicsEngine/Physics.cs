using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// The physics world's settings and its queries. Every query takes a layer mask (all layers by default) and a
/// trigger option; casts that start inside a collider report it at distance 0 with the normal facing back along
/// the cast; the buffer forms fill at most the buffer's length, nearest first, and allocate nothing.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = AllLayers;

    // Each run starts with queries that report triggers.
    private static readonly RunValue<bool> HitTriggers = new(true);

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; true by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => HitTriggers.Value;
        set => HitTriggers.Value = value;
    }

    /// <summary>
    /// Whether moved transforms reach the physics world on their own before every query; true by default. Switch it
    /// off to batch many moves, then call <see cref="SyncTransforms"/>. The physics step always syncs.
    /// </summary>
    public static bool AutoSyncTransforms
    {
        get => PhysicsWorld.AutoSyncTransforms;
        set => PhysicsWorld.AutoSyncTransforms = value;
    }

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>Pushes every moved collider and body transform into the physics world now.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();

    /// <summary>Stops (or restores) contacts, triggers and controller blocking between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        PhysicsLayers.SetCollision(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !PhysicsLayers.LayersCollide(layer1, layer2);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(name, layer, "a physics layer must lie in 0..31");
    }

    private static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers, Collider? ignore) =>
        c != ignore && (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger) && PhysicsWorld.IsSolid(c);
}
