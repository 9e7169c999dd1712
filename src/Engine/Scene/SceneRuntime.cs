/*
 * Holds the state of the running scene and drives its Start, per-frame, pause and quit hooks.
 * State lives in a RunLocal, and the properties below read the current run's SceneState through
 * it. Life-cycle code fills the behaviour lists and the start queue; the Run and Send methods then
 * work through them, and InvokeHook turns a hook kind into the actual call. Roots hold the top of
 * each scene tree, so searches and the retiring of an old world start there and go down through
 * the children.
 */
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Scene;

/// <summary>
/// The live scene: its root objects, the behaviours registered for each per-frame hook, the
/// start queue and the deferred destroys. The life-cycle rules (when Awake, OnEnable, Start,
/// OnDisable and OnDestroy run) are all here, in <c>SceneRuntime.Lifecycle.cs</c>.
/// </summary>
internal static partial class SceneRuntime
{
    // Each run builds its world from nothing. The last run's objects read as destroyed without running hooks,
    // so whatever still holds one (a registry, a stray reference) sees it gone.
    private static readonly RunLocal<SceneState> State = new(() => new SceneState(), RetireWorld);

    private static List<GameObject> Roots => State.Value.Roots;
    private static BehaviourList UpdateList => State.Value.UpdateList;
    private static BehaviourList LateUpdateList => State.Value.LateUpdateList;
    private static BehaviourList FixedUpdateList => State.Value.FixedUpdateList;
    private static BehaviourList PauseList => State.Value.PauseList;
    private static BehaviourList QuitList => State.Value.QuitList;
    private static List<Behaviour> StartQueue => State.Value.StartQueue;
    private static HashSet<GameObject> Persistent => State.Value.Persistent;

    public static int RootCount => Roots.Count;

    public static GameObject GetRoot(int index) => Roots[index];

    public static void AddRoot(GameObject go) => Roots.Add(go);

    /// <summary>
    /// Persistence goes with the root entry. An object moved under a parent and later back to the
    /// top through AddRoot is therefore no longer persistent unless it is marked again.
    /// </summary>
    public static void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        Persistent.Remove(go);
    }

    /// <summary>
    /// Gives -1 for an object that is not in the list; SiblingIndex passes the result on for a
    /// transform without a parent.
    /// </summary>
    public static int RootIndexOf(GameObject go) => Roots.IndexOf(go);

    public static void MarkPersistent(GameObject root) => Persistent.Add(root);

    public static bool IsPersistent(GameObject root) => Persistent.Contains(root);

    public static void RunStart()
    {
        var queue = StartQueue;
        // New components may be queued while earlier ones start; they start in this same pass.
        for (var i = 0; i < queue.Count; i++)
        {
            var b = queue[i];
            // Cleared even when the entry is skipped below, so a behaviour disabled before its
            // Start is queued again by its next enabling.
            b.IsQueuedForStart = false;
            if (b.HasStarted || !b.IsEnabledInRuntime || b.IsDestroyed)
                continue;
            // Set before the call, so a Start that throws is logged and not tried again, and
            // re-enabling during Start does not queue a second one.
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
        // Emptied only after the loop, since entries added by hooks must keep their place behind
        // the index.
        queue.Clear();
    }

    public static void RunUpdate() => UpdateList.Run(HookKind.Update);

    public static void RunLateUpdate() => LateUpdateList.Run(HookKind.LateUpdate);

    public static void RunFixedUpdate() => FixedUpdateList.Run(HookKind.FixedUpdate);

    public static void SendApplicationPause(bool paused) => PauseList.RunAll(HookKind.ApplicationPause, paused);

    /// <summary>
    /// The argument is a filler: InvokeHook passes it on for ApplicationPause only.
    /// </summary>
    public static void SendApplicationQuit() => QuitList.RunAll(HookKind.ApplicationQuit, false);

    /// <summary>
    /// Catches what the hook throws and logs it against the behaviour, so the caller can go on to
    /// the next one.
    /// </summary>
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

    /// <summary>
    /// Searches root by root in list order, so with several matches the one under the earliest root
    /// wins; null when no root has one.
    /// </summary>
    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        var roots = Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        // Cleared once, before the loop, so earlier contents of the caller's list are lost while
        // the finds of all roots gather in it.
        results.Clear();
        var roots = Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Works on the world handed in rather than through State, so it marks the objects of that
    /// world and no other.
    /// </summary>
    private static void RetireWorld(SceneState world)
    {
        for (var i = 0; i < world.Roots.Count; i++)
            MarkTreeDestroyed(world.Roots[i]);
    }

    /// <summary>
    /// Marks the object, its components and everything below without running a hook or telling a
    /// list. A live scene object must be deactivated and sent OnDestroy first, as DestroyGameObject
    /// does.
    /// </summary>
    private static void MarkTreeDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
            // Leaves no destroyed behaviour looking enabled to code that tests only this flag,
            // even where DisableBehaviour never ran.
            if (c is Behaviour b)
                b.IsEnabledInRuntime = false;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            MarkTreeDestroyed(t.GetChild(i).GameObject);
    }

    private sealed class SceneState
    {
        public readonly List<GameObject> Roots = new();
        public readonly BehaviourList UpdateList = new();
        public readonly BehaviourList LateUpdateList = new();
        public readonly BehaviourList FixedUpdateList = new();
        public readonly BehaviourList PauseList = new();
        public readonly BehaviourList QuitList = new();
        public readonly List<Behaviour> StartQueue = new();
        public readonly HashSet<GameObject> Persistent = new();
        public readonly List<PendingDestroy> PendingDestroys = new();
    }
}
