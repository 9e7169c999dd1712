/*
 * Holds an ordered component list, with the object's Transform first in it, and searches it on the
 * object, its descendants or its ancestors. The constructor registers the object with SceneRuntime
 * only when its origin is Scene. ActiveSelf is the object's own switch, while ActiveInHierarchy
 * also depends on its ancestors, so SetActive goes to SceneRuntime only when the effective state
 * changes. AddComponent creates, attaches and then wakes, whereas the cloner uses AttachComponent
 * and wakes the finished tree later. Searches pass over destroyed components still in the list.
 */
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Scene;

/// <summary>An object in the scene hierarchy: a transform and a list of components.</summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private static readonly RunValue<int> LayerChangeCount = new();

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, ObjectOrigin.Scene)
    {
    }

    internal GameObject(string name, ObjectOrigin origin)
    {
        Name = name;
        Origin = origin;
        ActiveSelf = true;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        // No parent exists yet, so a scene object is active at once; a template starts inactive
        // although its ActiveSelf is true.
        ActiveInHierarchy = origin == ObjectOrigin.Scene;
        // Comes last, so the runtime receives an object whose name, transform and flags are
        // already set.
        if (origin == ObjectOrigin.Scene)
            SceneRuntime.AddRoot(this);
    }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        // Null becomes Untagged too, so _tag is never null.
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge values, so one comparison covers both ends: -1
            // becomes 4294967295 and is refused, while 31 passes.
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must lie in 0..31");
            // Setting the same layer again leaves the counter alone, so it does not make a summary
            // look stale.
            if (_layer != value)
                LayerChangeCount.Value++;
            _layer = value;
        }
    }

    /// <summary>Counts the run's layer changes of any object, so what keeps a summary of layers can tell it grew stale.</summary>
    internal static int LayerChanges => LayerChangeCount.Value;

    public bool IsStatic { get; set; }

    public bool ActiveSelf { get; private set; }

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Counts the times the object went inactive in the hierarchy, so what is bound to one activation can tell it ended.</summary>
    internal int Deactivations { get; set; }

    /// <summary>Where the object lives: in the scene, or as a stored template that is never run or shown.</summary>
    internal ObjectOrigin Origin { get; set; }

    public bool IsTemplate => Origin == ObjectOrigin.Template;

    internal List<Component> Components => _components;

    public int ComponentCount => _components.Count;

    /// <summary>
    /// Does not skip destroyed components, unlike the GetComponent searches.
    /// </summary>
    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
            return;
        ActiveSelf = value;
        // A template only records the flag; CopyStructure relies on this to copy an inactive
        // object before it belongs to the scene.
        if (Origin != ObjectOrigin.Scene)
            return;
        var parent = Transform.Parent;
        // Under an inactive parent the effective state stays false either way, so only ActiveSelf
        // changes: switching on a child of a switched-off parent wakes nothing yet.
        if (parent is null || parent.GameObject.ActiveInHierarchy)
            SceneRuntime.PropagateActivation(this, value);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"cannot add '{type.Name}' to '{Name}': not a concrete component type", nameof(type));
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add '{type.Name}' to destroyed object '{Name}'");
        var component = ComponentFactory.Create(type);
        // Attached before waking, because the component's GameObject property throws until Attach
        // has run.
        AttachComponent(component);
        if (ActiveInHierarchy)
            SceneRuntime.WakeComponent(component);
        return component;
    }

    /// <summary>Adds a component without waking it; the loader and the cloner wake whole trees at once.</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            // The first match in attachment order wins, and T may be an interface.
            if (list[i] is T match && !list[i].IsDestroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed)
                return list[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure component is null in spite of its non-nullable type, so callers must test the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>Searches this object, then its descendants depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive scene object ends the search for its whole branch. Templates are exempt
        // because they are not active in the hierarchy, and a search in one would otherwise find
        // nothing.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared only here: the recursion in CollectInChildren must append, or each child would
        // wipe what its parent found.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Appends to <paramref name="results"/> without clearing it, so scene-wide searches fill one list.</summary>
    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return;
        AppendComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips this object but keeps climbing, since an ancestor of an inactive object can
            // itself be active.
            if (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }
}
