/*
 * Works in two passes over one map from each original to its copy. CopyStructure builds the
 * objects, transforms and bare components and fills the map; CopyFields then copies the serialised
 * values, with CopyValue looking up engine references in that map. Copies are built as templates,
 * so nothing registers or wakes while half made. CopyTree then places the root, turns the tree
 * into scene objects and activates it, while CopyTemplate stops after the fields. Engine objects
 * that are neither game objects nor components go through CopyAsset.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Scene;

/// <summary>
/// Copies object trees for <see cref="EngineObject.Instantiate{T}(T)"/>. References that point into
/// the copied tree are redirected to the copy's counterparts; references outside it are kept;
/// plain serialised records are copied deeply so copies never share mutable state.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"cannot copy destroyed object '{original.Name}'", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CopyTree(go, parent, position, rotation, out _);
            case Component component:
                // A component is not copied alone: its whole object is, children included, and the
                // map then gives the counterpart to return.
                CopyTree(component.GameObject, parent, position, rotation, out var map);
                return (T)map[component];
            default:
                return (T)CopyAsset(original);
        }
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(source, map);
        // Fields wait until the map is complete, because a component may refer to an object deeper
        // in the tree. CopyFields only reads the map; adding to it here would break the
        // enumeration.
        foreach (var (from, to) in map)
        {
            if (from is Component c && c is not Transform)
                CopyFields(c, (Component)to, map);
        }

        if (parent is not null)
            parent.AttachChildUnchecked(root.Transform);
        if (position.HasValue)
            root.Transform.Position = position.Value;
        if (rotation.HasValue)
            root.Transform.Rotation = rotation.Value;

        // Must precede activation: while the origin is Template, SetActive only records its flag,
        // so a hook woken below could not switch these objects on or off.
        SetOrigin(root, ObjectOrigin.Scene);
        if (parent is null)
            SceneRuntime.AddRoot(root);
        // Comes last, so woken components find their fields, pose and parent in place. Under an
        // inactive parent the copy stays asleep.
        if (root.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy))
            SceneRuntime.PropagateActivation(root, true);
        return root;
    }

    /// <summary>
    /// Copies a tree as another template: not registered anywhere and nothing woken. <paramref name="map"/> starts
    /// empty and receives every original with its copy, so the caller can find the counterparts.
    /// </summary>
    internal static GameObject CopyTemplate(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var root = CopyStructure(source, map);
        foreach (var (from, to) in map)
        {
            if (from is Component c && c is not Transform)
                CopyFields(c, (Component)to, map);
        }
        return root;
    }

    private static GameObject CopyStructure(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // The Template origin keeps the constructor from registering each copied child as a root.
        var copy = new GameObject(source.Name, ObjectOrigin.Template)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            IsStatic = source.IsStatic,
        };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The constructor has already made the copy's Transform. A destroyed component never
            // enters the map, so a copied field that refers to it keeps pointing at the original.
            if (c is Transform || c.IsDestroyed)
                continue;
            var clone = ComponentFactory.Create(c.GetType());
            if (c is Behaviour b)
                ((Behaviour)clone).SetEnabledSilently(b.Enabled);
            copy.AttachComponent(clone);
            map[c] = clone;
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).GameObject;
            if (!child.IsDestroyed)
                copy.Transform.AttachChildUnchecked(CopyStructure(child, map).Transform);
        }
        return copy;
    }

    private static void SetOrigin(GameObject go, ObjectOrigin origin)
    {
        go.Origin = origin;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            SetOrigin(t.GetChild(i).GameObject, origin);
    }

    private static EngineObject CopyAsset(EngineObject original)
    {
        var type = original.GetType();
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"cannot copy '{original.Name}': '{type.Name}' has no parameterless constructor", nameof(original));
        var copy = (EngineObject)Activator.CreateInstance(type)!;
        copy.Name = original.Name;
        // The map is empty, so engine objects the asset refers to are kept, not copied.
        CopyFields(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        var fields = CopiedFields.GetOrAdd(source.GetType(), FindCopiedFields);
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static FieldInfo[] FindCopiedFields(Type type)
    {
        var all = SerializedFields.Of(type);
        var result = new List<FieldInfo>(all.Count);
        foreach (var f in all)
        {
            if (IsCopyable(f.FieldType))
                result.Add(f);
        }
        return result.ToArray();
    }

    /// <summary>Delegates, dictionaries and other run-time state are not part of a template; copies start them fresh.</summary>
    private static bool IsCopyable(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
            return false;
        if (type.IsArray)
            return IsCopyable(type.GetElementType()!);
        // Lists and arrays are judged by their element, at any depth: a list of int arrays passes,
        // a list of Action does not.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsCopyable(type.GetGenericArguments()[0]);
        // A string is enumerable too but counts as a plain value; other enumerables, such as
        // dictionaries, are left out.
        return !typeof(IEnumerable).IsAssignableFrom(type) || type == typeof(string);
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var counterpart) ? counterpart : obj;
            case string:
                return value;
            case Array array:
            {
                // Elements pass through CopyValue again, so references inside an array are
                // redirected as well.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                // The count is only the capacity; the list starts empty and Add fills it in order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (var i = 0; i < list.Count; i++)
                    copy.Add(CopyValue(list[i], map));
                return copy;
            }
        }

        var type = value.GetType();
        // These need no field copy: a struct is already boxed apart from its source, and a type
        // with no copied fields has nothing to redirect.
        if (type.IsPrimitive || type.IsEnum || IsPlainValue(type) || CopiedFields.GetOrAdd(type, FindCopiedFields).Length == 0)
            return value;
        // A boxed struct from GetValue is already a private copy; a class record gets a new instance.
        var record = type.IsValueType ? value : CreateRecord(type);
        // For a struct, source and target are the same box, so its fields are rewritten in place.
        // Records do not enter the map, so one referred to from two fields becomes two copies.
        CopyFields(value, record, map);
        return record;
    }

    /// <summary>
    /// Without a parameterless constructor the instance is made with no constructor or initialiser
    /// run, so fields outside the copied set stay zero or null.
    /// </summary>
    private static object CreateRecord(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// The names form one pattern, so the value-type test applies to all three: Vector3 passes, a
    /// class in System does not.
    /// </summary>
    private static bool IsPlainValue(Type type) =>
        type.IsValueType && type.Namespace is "System.Numerics" or "System" or "Slimestead.Engine.Mathematics";
}
