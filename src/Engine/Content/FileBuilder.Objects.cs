/*
 * Builds a tree of template objects from JSON: BuildNode sends a node with a "use" key to
 * BuildPlacement and any other to BuildObject, and BuildChildren calls BuildNode again for nested
 * nodes. Bad input is reported through Problem or Mismatch with its path in the JSON, and building
 * carries on, so one pass can report several mistakes. Ids are registered in the entry as objects
 * and components come up, while component fields are queued in _fieldWork for later. For each
 * object the order is components, then _entry.Object if it is the root, then children.
 */
using System.Numerics;
using System.Text.Json;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// The list is text for the unknown-key message and decides nothing, so a key added to
    /// ApplyObjectKey or to the switch in BuildObject has to be added here as well.
    /// </summary>
    private const string ObjectKeys = "name, id, tag, layer, active, static, position, rotation, scale, components, children";

    /// <summary>
    /// Null comes back only when the node is not a JSON object. BuildChildren can ignore the result
    /// because the builders attach the new object to its parent themselves. The mere presence of
    /// "use" makes a node a placement, even if its value turns out to be malformed.
    /// </summary>
    private GameObject? BuildNode(JsonElement json, string path, Transform? parent, bool isRoot)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, "an object", json);
            return null;
        }
        return json.TryGetProperty("use", out var use)
            ? BuildPlacement(json, use, path, parent, isRoot)
            : BuildObject(json, path, parent, isRoot);
    }

    private GameObject BuildObject(JsonElement json, string path, Transform? parent, bool isRoot)
    {
        var go = new GameObject("GameObject", ObjectOrigin.Template);
        parent?.AttachChildUnchecked(go.Transform);
        // The loop only remembers these two and they are built after it, so the order of keys in
        // the file makes no difference. A default JsonElement has the kind Undefined, which
        // BuildComponents and BuildChildren take to mean that the key is absent.
        JsonElement components = default;
        JsonElement children = default;
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = $"{path}.{property.Name}";
            if (ApplyObjectKey(go, property.Name, property.Value, memberPath))
                continue;
            switch (property.Name)
            {
                case "id":
                    RegisterId(property.Value, go, memberPath);
                    break;
                case "components":
                    components = property.Value;
                    break;
                case "children":
                    children = property.Value;
                    break;
                default:
                    Problem(memberPath, $"unknown key '{property.Name}'; an object takes {ObjectKeys}");
                    break;
            }
        }
        BuildComponents(go, components, path);
        // A template is known by its root as soon as the root has its components, so a file it places may refer back to it.
        if (isRoot)
            _entry.Object = go;
        BuildChildren(go, children, path);
        return go;
    }

    /// <summary>Sets one of the keys that objects, placements and overrides share; false when the key is not one of them.</summary>
    private bool ApplyObjectKey(GameObject go, string key, JsonElement value, string path)
    {
        // True means that the key was recognised, not that its value was good. A bad value is
        // reported and the current one stays, and the caller does not go on to call the key
        // unknown. On a placement the current value is the one copied from the template.
        switch (key)
        {
            case "name":
                if (TryReadText(value, path, "a name", out var name))
                    go.Name = name;
                return true;
            case "tag":
                if (TryReadText(value, path, "a tag", out var tag))
                    go.Tag = tag;
                return true;
            case "layer":
                if (TryReadLayer(value, path, out var layer))
                    go.Layer = layer;
                return true;
            case "active":
                if (TryReadFlag(value, path, out var active))
                    go.SetActive(active);
                return true;
            case "static":
                if (TryReadFlag(value, path, out var isStatic))
                    go.IsStatic = isStatic;
                return true;
            case "position":
                if (TryRead(value, go.Transform.LocalPosition, path, out var position))
                    go.Transform.LocalPosition = position;
                return true;
            case "rotation":
                if (TryRead(value, go.Transform.LocalRotation, path, out Quaternion rotation))
                    go.Transform.LocalRotation = rotation;
                return true;
            case "scale":
                if (TryRead(value, go.Transform.LocalScale, path, out var scale) && IsUsableScale(scale, path))
                    go.Transform.LocalScale = scale;
                return true;
            default:
                return false;
        }
    }

    // Physics and drawing multiply every size under the object by its scale; past this they overflow.
    private bool IsUsableScale(Vector3 scale, string path)
    {
        // The bound is inclusive and applies to the absolute value: -1000 passes, 1000.5 is
        // reported, and so are NaN and infinity.
        const float largest = 1000f;
        if (float.IsFinite(scale.X) && float.IsFinite(scale.Y) && float.IsFinite(scale.Z)
            && MathF.Abs(scale.X) <= largest && MathF.Abs(scale.Y) <= largest && MathF.Abs(scale.Z) <= largest)
            return true;
        Problem(path, $"scale [{scale.X}, {scale.Y}, {scale.Z}] must be finite and within ±{largest} on each axis");
        return false;
    }

    private void BuildChildren(GameObject go, JsonElement children, string path)
    {
        if (children.ValueKind == JsonValueKind.Undefined)
            return;
        if (children.ValueKind != JsonValueKind.Array)
        {
            Mismatch($"{path}.children", "an array of objects", children);
            return;
        }
        var index = 0;
        foreach (var child in children.EnumerateArray())
            BuildNode(child, $"{path}.children[{index++}]", go.Transform, isRoot: false);
    }

    private void BuildComponents(GameObject go, JsonElement components, string path)
    {
        if (components.ValueKind == JsonValueKind.Undefined)
            return;
        if (components.ValueKind != JsonValueKind.Array)
        {
            Mismatch($"{path}.components", "an array of components", components);
            return;
        }
        var index = 0;
        foreach (var item in components.EnumerateArray())
            BuildComponent(go, item, $"{path}.components[{index++}]");
    }

    /// <summary>
    /// Each early return drops this one component; BuildComponents goes on with the rest of the
    /// array, and the object itself is kept.
    /// </summary>
    private void BuildComponent(GameObject go, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, "a component object", json);
            return;
        }
        if (!json.TryGetProperty("type", out var typeName))
        {
            Problem(path, "missing \"type\": the component's C# type name");
            return;
        }
        if (typeName.ValueKind != JsonValueKind.String)
        {
            Mismatch($"{path}.type", "a component type name", typeName);
            return;
        }
        var name = typeName.GetString()!;
        var type = ResolveComponentType(name, $"{path}.type");
        if (type is null)
            return;

        Component component;
        // An exception thrown while the component is created becomes a problem reported at its
        // "type" key, so the rest of the file still gets built and checked.
        try
        {
            component = ComponentFactory.Create(type);
        }
        catch (Exception e)
        {
            Problem($"{path}.type", $"cannot create {name}: {e.Message}");
            return;
        }
        go.AttachComponent(component);
        if (json.TryGetProperty("id", out var id))
            RegisterId(id, component, $"{path}.id");
        // Queued instead of read now, because a field may hold a "#id" that names an object
        // further down the file, which is not in the entry's Ids yet.
        _fieldWork.Add(new FieldWork(component, json, $"{path}({name})"));
    }

    /// <summary>
    /// Shared by new components and component overrides, so an override must name a concrete
    /// component type too, and cannot name Transform. The first test that fails supplies the
    /// message, and null tells the caller that the problem has already been reported.
    /// </summary>
    private Type? ResolveComponentType(string name, string path)
    {
        var type = ContentTypes.Find(name, out var ambiguity);
        if (type is null)
            Problem(path, ambiguity ?? $"unknown component type '{name}'");
        else if (type == typeof(Transform))
            Problem(path, "every object has a Transform already; set position, rotation and scale on the object");
        else if (!typeof(Component).IsAssignableFrom(type))
            Problem(path, $"'{name}' is not a component type");
        else if (type.IsAbstract)
            Problem(path, $"'{name}' is abstract");
        else if (!ValueShape.Of(type).HasPublicParameterlessConstructor)
            Problem(path, $"'{name}' needs a public parameterless constructor");
        else
            return type;
        return null;
    }

    private bool TryReadText(JsonElement json, string path, string expected, out string text)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            text = json.GetString()!;
            return true;
        }
        Mismatch(path, expected, json);
        text = "";
        return false;
    }

    private bool TryReadFlag(JsonElement json, string path, out bool flag)
    {
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            flag = json.GetBoolean();
            return true;
        }
        Mismatch(path, "true or false", json);
        flag = false;
        return false;
    }

    private bool TryReadLayer(JsonElement json, string path, out int layer)
    {
        layer = 0;
        switch (json.ValueKind)
        {
            // A number that is not a whole 32-bit value, such as 2.5, fails this guard and ends in
            // the default mismatch. 32 gets past the guard and is reported as out of range.
            case JsonValueKind.Number when json.TryGetInt32(out layer):
                if (layer is >= 0 and <= 31)
                    return true;
                Problem(path, $"layer {layer} is outside 0..31");
                return false;
            case JsonValueKind.String:
                var name = json.GetString()!;
                // Only names need the layer table; a layer given as a number works without one.
                // The two messages keep a missing table apart from a name that the table lacks.
                var layers = _library.Layers;
                if (layers is null)
                    Problem(path, $"layer '{name}' is a name, but there is no content/{LayerTable.Path}.json to name layers");
                else if (layers.TryGet(name, out layer))
                    return true;
                else
                    Problem(path, $"unknown layer '{name}' (not in content/{LayerTable.Path}.json)");
                return false;
            default:
                Mismatch(path, "a layer number (0..31) or name", json);
                return false;
        }
    }
}
