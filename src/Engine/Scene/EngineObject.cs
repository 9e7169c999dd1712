using System.Numerics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Scene;

/// <summary>
/// Base of everything the scene and the content own: objects, components and data assets.
/// Destroyed objects stay reachable from stale references, so callers ask <see cref="Exists"/>
/// instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    // Ids count from 1 in every run, so a run's objects are numbered alike whatever ran before.
    private static readonly RunValue<int> NextInstanceId = new();

    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref NextInstanceId.Value);
    }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int InstanceId { get; }

    /// <summary>True once the object has really been destroyed (end of frame, or immediately).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine's existence test: false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (Exists(obj))
            SceneRuntime.ScheduleDestroy(obj!, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (Exists(obj))
            SceneRuntime.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (or the root of a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null && Exists(go))
            SceneRuntime.MarkPersistent(go.Transform.Root.GameObject);
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneRuntime.FindFirst<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneRuntime.FindAll(results, includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
