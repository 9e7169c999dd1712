/*
 * Takes objects and components through waking, enabling, disabling and destruction. Activation and
 * deactivation walk a tree from the top, an object's components before its children. Hooks may
 * change that tree during the walk, so state flags are set before a hook runs, and a walk that
 * finds its place shifted starts over and skips what is already done. Enabling registers a
 * behaviour with the per-frame lists and the start queue; disabling clears its flag and
 * invalidates those lists. Destruction either waits in PendingDestroys for ProcessDestroys or goes
 * straight to DestroyNow, and disables before it sends OnDestroy, unlinks and marks.
 */
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Scene;

internal static partial class SceneRuntime
{
    private struct PendingDestroy
    {
        public EngineObject Target;
        /// <summary>
        /// A point on the clock of Time.CurrentTimeAsDouble, not a remaining delay, so waiting
        /// entries need no update from frame to frame.
        /// </summary>
        public double DueTime;
    }

    private static List<PendingDestroy> PendingDestroys => State.Value.PendingDestroys;

    /// <summary>
    /// The caller works out the new state first, as SetParent does from ActiveSelf and the new
    /// parent; Activate checks the object's own flags but not whether its parent is active.
    /// </summary>
    public static void PropagateActivation(GameObject go, bool active)
    {
        if (active)
            Activate(go);
        else
            Deactivate(go);
    }

    /// <summary>Wakes a tree that has just become active: Awake once, then OnEnable, component by component.</summary>
    private static void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.ActiveInHierarchy)
            return;
        // Set before any hook runs: WakeComponent enables behaviours only under an active object,
        // and a nested Activate on the same object returns at the guard above.
        go.ActiveInHierarchy = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A hook may switch the object off again; the rest then wait for the next activation.
            if (!go.ActiveInHierarchy)
                return;
            var component = components[i];
            WakeComponent(component);
            // A hook that removed a component shifted the rest; waking is idempotent, so start over.
            if (i < components.Count && !ReferenceEquals(components[i], component))
                i = -1;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!go.ActiveInHierarchy)
                return;
            var child = t.GetChild(i);
            Activate(child.GameObject);
            // A child that left (detached or destroyed in its hook) shifted its siblings; activation is idempotent.
            if (i < t.ChildCount && !ReferenceEquals(t.GetChild(i), child))
                i = -1;
        }
    }

    private static void Deactivate(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        go.ActiveInHierarchy = false;
        // Counts real switches from active to inactive; a call on an object that is already off
        // has returned above.
        go.Deactivations++;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.ActiveInHierarchy)
                return;
            if (components[i] is not Behaviour b)
                continue;
            // Reaches disabled behaviours too, and may reach the same one again when the walk
            // starts over; only DisableBehaviour is guarded by the runtime flag.
            b.NotifyDeactivated();
            if (b.IsEnabledInRuntime)
                DisableBehaviour(b);
            if (i < components.Count && !ReferenceEquals(components[i], b))
                i = -1;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            // A hook may switch the object back on; that activation has put the rest right.
            if (go.ActiveInHierarchy)
                return;
            var child = t.GetChild(i);
            Deactivate(child.GameObject);
            if (i < t.ChildCount && !ReferenceEquals(t.GetChild(i), child))
                i = -1;
        }
    }

    /// <summary>
    /// Idempotent, which the restarts in Activate rely on: HasAwoken stops a second Awake and
    /// IsEnabledInRuntime a second OnEnable.
    /// </summary>
    public static void WakeComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.HasAwoken)
        {
            // Set before the call, so an Awake that throws or leads back here is not run again. A
            // throw is logged and the behaviour can still be enabled below.
            c.HasAwoken = true;
            try
            {
                c.InvokeAwake();
                if (c is Behaviour awakening)
                    awakening.InvokeAwakeHook();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        // Read after Awake, because the hook may have disabled or destroyed the behaviour,
        // switched its object off, or already caused it to be enabled. A behaviour with Enabled
        // false is therefore awake but gets no OnEnable yet.
        if (c is Behaviour b && b.Enabled && !b.IsEnabledInRuntime && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            EnableBehaviour(b);
    }

    public static void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake there is nothing to do, as WakeComponent reads Enabled itself; under an
        // inactive object the next activation does the same.
        if (b.IsDestroyed || !b.HasAwoken || !b.GameObject.ActiveInHierarchy)
            return;
        // Acts only when the wanted state differs from the running one, so setting Enabled to the
        // value it already has runs no hook.
        if (b.Enabled && !b.IsEnabledInRuntime)
            EnableBehaviour(b);
        else if (!b.Enabled && b.IsEnabledInRuntime)
            DisableBehaviour(b);
    }

    private static void EnableBehaviour(Behaviour b)
    {
        // Flag, lists and start queue are all settled before OnEnable, so a hook that throws
        // leaves the behaviour registered, and one that disables it again finds a complete state
        // to undo.
        b.IsEnabledInRuntime = true;
        b.RegistrationGeneration++;
        var hooks = b.Hooks;
        if (hooks.Update)
            UpdateList.Add(b);
        if (hooks.LateUpdate)
            LateUpdateList.Add(b);
        if (hooks.FixedUpdate)
            FixedUpdateList.Add(b);
        if (hooks.ApplicationPause)
            PauseList.Add(b);
        if (hooks.ApplicationQuit)
            QuitList.Add(b);
        // A behaviour switched off and on again before RunStart is still queued from the first
        // time; the flag keeps it from a second entry.
        if (!b.HasStarted && !b.IsQueuedForStart)
        {
            b.IsQueuedForStart = true;
            StartQueue.Add(b);
        }
        try
        {
            b.InvokeOnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private static void DisableBehaviour(Behaviour b)
    {
        // Cleared before the lists are invalidated and OnDisable runs. The start queue is left
        // alone: RunStart passes over entries that are not enabled.
        b.IsEnabledInRuntime = false;
        var hooks = b.Hooks;
        if (hooks.Update)
            UpdateList.Invalidate();
        if (hooks.LateUpdate)
            LateUpdateList.Invalidate();
        if (hooks.FixedUpdate)
            FixedUpdateList.Invalidate();
        if (hooks.ApplicationPause)
            PauseList.Invalidate();
        if (hooks.ApplicationQuit)
            QuitList.Invalidate();
        try
        {
            b.InvokeOnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    public static void ScheduleDestroy(EngineObject target, float delay)
    {
        // A negative, NaN or infinite delay counts as zero, which makes the target due at the next
        // ProcessDestroys.
        var due = Time.CurrentTimeAsDouble + (float.IsFinite(delay) && delay > 0f ? delay : 0f);
        PendingDestroys.Add(new PendingDestroy { Target = target, DueTime = due });
    }

    /// <summary>Carries out the destroys that are due; runs at the very end of the frame.</summary>
    public static void ProcessDestroys()
    {
        var destroys = PendingDestroys;
        if (destroys.Count == 0)
            return;
        var now = Time.CurrentTimeAsDouble;
        var write = 0;
        // OnDestroy may destroy more objects; those are appended and handled in this same pass.
        for (var read = 0; read < destroys.Count; read++)
        {
            var pending = destroys[read];
            // Entries still waiting move down over handled ones. With due times 1, 5, 2 at time 3,
            // the first and last are destroyed, 5 moves to slot 0, write ends at 1 and the two
            // slots after it are removed.
            if (pending.DueTime > now)
            {
                destroys[write++] = pending;
                continue;
            }
            // The target may already be gone, for instance with a parent destroyed earlier in this
            // pass.
            if (EngineObject.Exists(pending.Target))
                DestroyNow(pending.Target);
        }
        destroys.RemoveRange(write, destroys.Count - write);
    }

    public static void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"cannot destroy the transform of '{t.Name}': destroy its object instead", t);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            // Anything that is neither an object nor a component has no hooks or tree to take down
            // here, so the mark is enough.
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// The order matters: OnDisable comes before OnDestroy, hooks still see the object in its place
    /// in the tree, and the destroyed mark comes last because SendOnDestroy skips components that
    /// carry it.
    /// </summary>
    private static void DestroyGameObject(GameObject go)
    {
        if (go.Origin == ObjectOrigin.Scene)
            Deactivate(go);
        SendOnDestroy(go);
        if (go.Transform.Parent is not null)
            go.Transform.DetachFromParentForDestroy();
        else if (go.Origin == ObjectOrigin.Scene)
            RemoveRoot(go);
        MarkTreeDestroyed(go);
    }

    private static void SendOnDestroy(GameObject go)
    {
        // Each component hears OnDestroy once, so when a hook removes a component or a child the walk starts over.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            SendOnDestroy(component);
            if (i < components.Count && !ReferenceEquals(components[i], component))
                i = -1;
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            SendOnDestroy(child.GameObject);
            if (i < t.ChildCount && !ReferenceEquals(t.GetChild(i), child))
                i = -1;
        }
    }

    private static void SendOnDestroy(Component c)
    {
        // A component that never woke gets no OnDestroy. The received flag is separate from
        // IsDestroyed because the component is marked destroyed only later, and a restarted walk
        // meets it again before that.
        if (!c.HasAwoken || c.IsDestroyed || c.HasReceivedDestroy)
            return;
        c.HasReceivedDestroy = true;
        try
        {
            if (c is Behaviour b)
                b.InvokeOnDestroy();
            c.InvokeDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private static void DestroyComponent(Component c)
    {
        var go = c.GameObject;
        if (c is Behaviour b)
        {
            b.NotifyDeactivated();
            if (b.IsEnabledInRuntime)
                DisableBehaviour(b);
        }
        SendOnDestroy(c);
        // Detaching shifts the object's component list, which is what the walks above detect when
        // a hook destroys a component under them.
        go.DetachComponent(c);
        c.IsDestroyed = true;
    }
}
