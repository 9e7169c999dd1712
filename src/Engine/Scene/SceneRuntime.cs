using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Scene;

/// <summary>
/// The live scene: its root objects, the behaviours registered for each per-frame hook, the
/// start queue and the deferred destroys. The life-cycle rules (when Awake, OnEnable, Start,
/// OnDisable and OnDestroy run) are all here, in <c>SceneRuntime.Lifecycle.cs</c>.
/// </summary>
internal static partial class SceneRuntime
{
    private static readonly List<GameObject> Roots = new();
    private static readonly BehaviourList UpdateList = new();
    private static readonly BehaviourList LateUpdateList = new();
    private static readonly BehaviourList FixedUpdateList = new();
    private static readonly BehaviourList PauseList = new();
    private static readonly BehaviourList QuitList = new();
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly HashSet<GameObject> Persistent = new();

    public static int RootCount => Roots.Count;

    public static GameObject GetRoot(int index) => Roots[index];

    public static void AddRoot(GameObject go) => Roots.Add(go);

    public static void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        Persistent.Remove(go);
    }

    public static int RootIndexOf(GameObject go) => Roots.IndexOf(go);

    public static void MarkPersistent(GameObject root) => Persistent.Add(root);

    public static bool IsPersistent(GameObject root) => Persistent.Contains(root);

    public static void RunStart()
    {
        // New components may be queued while earlier ones start; they start in this same pass.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            b.IsQueuedForStart = false;
            if (b.HasStarted || !b.IsEnabledInRuntime || b.IsDestroyed)
                continue;
            b.HasStarted = true;
            try
            {
                b.InvokeStart();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        StartQueue.Clear();
    }

    public static void RunUpdate() => UpdateList.Run(HookKind.Update);

    public static void RunLateUpdate() => LateUpdateList.Run(HookKind.LateUpdate);

    public static void RunFixedUpdate() => FixedUpdateList.Run(HookKind.FixedUpdate);

    public static void SendApplicationPause(bool paused) => PauseList.RunAll(HookKind.ApplicationPause, paused);

    public static void SendApplicationQuit() => QuitList.RunAll(HookKind.ApplicationQuit, false);

    public static void InvokeHook(Behaviour b, HookKind kind, bool argument = false)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Update:
                    b.InvokeUpdate();
                    break;
                case HookKind.LateUpdate:
                    b.InvokeLateUpdate();
                    break;
                case HookKind.FixedUpdate:
                    b.InvokeFixedUpdate();
                    break;
                case HookKind.ApplicationPause:
                    b.InvokeApplicationPause(argument);
                    break;
                case HookKind.ApplicationQuit:
                    b.InvokeApplicationQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < Roots.Count; i++)
        {
            var found = Roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        for (var i = 0; i < Roots.Count; i++)
            Roots[i].CollectInChildren(results, includeInactive);
    }

    /// <summary>Forgets everything without running hooks; hosts call it before building a new world.</summary>
    public static void Reset()
    {
        foreach (var root in Roots.ToArray())
            MarkTreeDestroyed(root);
        Roots.Clear();
        Persistent.Clear();
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        PauseList.Clear();
        QuitList.Clear();
        StartQueue.Clear();
        PendingDestroys.Clear();
    }

    private static void MarkTreeDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b)
                b.IsEnabledInRuntime = false;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            MarkTreeDestroyed(t.GetChild(i).GameObject);
    }
}
