/*
 * Puts copies of finished templates into the template being built and changes them afterwards.
 * BuildPlacement finds the source, clones it while recording which copy belongs to which original,
 * applies the placement's own keys, and adds its extra components and children. The recorded map
 * lets RegisterPlacementIds carry the template's ids over to the copy. Overrides are only queued
 * in _overrides here; ApplyOverride later handles one item at a time, finding the target object by
 * child names and changing either the object or one of its components.
 */
using System.Text.Json;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// Text for the unknown-key message only; keep it in step with ApplyObjectKey and the switch in
    /// BuildPlacement.
    /// </summary>
    private const string PlacementKeys =
        "use, name, id, tag, layer, active, static, position, rotation, scale, overrides, components, children";

    /// <summary>Copies another template in place; its ids become reachable as "placementId/innerId".</summary>
    private GameObject BuildPlacement(JsonElement json, JsonElement use, string path, Transform? parent, bool isRoot)
    {
        var template = TryReadText(use, $"{path}.use", "a template path", out var usePath)
            ? FindPlaceable(usePath, $"{path}.use")
            : null;

        GameObject copy;
        Dictionary<EngineObject, EngineObject>? map = null;
        if (template?.Object is GameObject source)
        {
            map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            copy = ObjectCloner.CopyTemplate(source, map);
        }
        else
        {
            // A stand-in keeps the rest of the placement checked when the template itself cannot be used.
            var slash = usePath.LastIndexOf('/');
            copy = new GameObject(usePath.Length > 0 ? usePath[(slash + 1)..] : "GameObject", ObjectOrigin.Template);
        }
        parent?.AttachChildUnchecked(copy.Transform);

        JsonElement components = default;
        JsonElement children = default;
        JsonElement overrides = default;
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = $"{path}.{property.Name}";
            // Shared keys are set on the copied root, so they replace what the template gave it,
            // and keys left out keep the template's values.
            if (property.Name == "use" || ApplyObjectKey(copy, property.Name, property.Value, memberPath))
                continue;
            switch (property.Name)
            {
                case "id":
                    RegisterPlacementIds(property.Value, copy, template, map, memberPath);
                    break;
                case "components":
                    components = property.Value;
                    break;
                case "children":
                    children = property.Value;
                    break;
                case "overrides":
                    overrides = property.Value;
                    break;
                default:
                    Problem(memberPath, $"unknown key '{property.Name}'; a placement takes {PlacementKeys}");
                    break;
            }
        }

        // Components and children listed on a placement are added to what the copy already holds;
        // they do not replace it.
        BuildComponents(copy, components, path);
        if (isRoot)
            _entry.Object = copy;
        BuildChildren(copy, children, path);
        if (map is not null)
            QueueOverrides(copy, usePath, overrides, path);
        return copy;
    }

    private ContentEntry? FindPlaceable(string usePath, string path)
    {
        var target = _library.Find(usePath);
        if (target is null)
        {
            Problem(path, $"no content at '{usePath}'");
            return null;
        }
        // Recorded before the checks below, so this file counts as depending on the target even
        // when the target cannot be used.
        _entry.AddDependency(target);
        // An invalid target yields null with no message here, unlike the other refusals.
        if (target.Kind == ContentKind.Invalid)
            return null;
        if (target.Kind != ContentKind.Template)
        {
            Problem(path, $"'{usePath}' is {target.KindDescription}, not a template");
            return null;
        }
        // Copying needs the whole template, so an incomplete target is refused. If A places B and
        // B places A, the inner placement finds A unfinished and reports the cycle.
        if (!target.IsComplete)
        {
            Problem(path, $"placement cycle: {_library.DescribeCycle(target)}");
            return null;
        }
        return target;
    }

    private void RegisterPlacementIds(JsonElement json, GameObject copy, ContentEntry? template,
        Dictionary<EngineObject, EngineObject>? map, string path)
    {
        // A grown count is the sign that RegisterId accepted the id. If it did not, the inner ids
        // are skipped, since they would all hang from a prefix that is not registered.
        var before = _entry.Ids.Count;
        RegisterId(json, copy, path);
        if (_entry.Ids.Count == before || template is null || map is null)
            return;
        var id = json.GetString()!;
        // With the placement id "lamp", the inner id "bulb" becomes "lamp/bulb". Prefixes add up
        // when that file is placed in turn: under "room" it is "room/lamp/bulb". Originals that
        // have no copy in the map are passed over.
        foreach (var (inner, original) in template.Ids)
        {
            if (map.TryGetValue(original, out var counterpart))
                RegisterId($"{id}/{inner}", counterpart, path);
        }
    }

    private void QueueOverrides(GameObject copy, string usePath, JsonElement overrides, string path)
    {
        if (overrides.ValueKind == JsonValueKind.Undefined)
            return;
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            Mismatch($"{path}.overrides", "an array of overrides", overrides);
            return;
        }
        var index = 0;
        foreach (var item in overrides.EnumerateArray())
            _overrides.Add(new OverrideWork(copy, usePath, item, $"{path}.overrides[{index++}]"));
    }

    private void ApplyOverride(OverrideWork work)
    {
        var json = work.Json;
        var path = work.Path;
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, "an override object", json);
            return;
        }

        var targetPath = "";
        if (json.TryGetProperty("target", out var targetJson) && !TryReadText(targetJson, $"{path}.target", "a path of child names", out targetPath))
            return;
        // A missing or empty target means the placed root. The lookup happens when the override is
        // applied, not when it is queued, so it goes by the names the children have at that point.
        var target = targetPath.Length == 0 ? work.Root.Transform : work.Root.Transform.Find(targetPath);
        if (target is null)
        {
            Problem($"{path}.target", $"no object at '{targetPath}' in '{work.TemplatePath}'");
            return;
        }

        if (json.TryGetProperty("component", out var componentJson))
            OverrideComponent(target.GameObject, targetPath, componentJson, json, path);
        else
            OverrideObject(target.GameObject, json, path);
    }

    private void OverrideObject(GameObject go, JsonElement json, string path)
    {
        // "id", "components" and "children" are not accepted here, because ApplyObjectKey does not
        // know them. A bad key is reported and the other keys still take effect.
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = $"{path}.{property.Name}";
            if (property.Name == "target" || ApplyObjectKey(go, property.Name, property.Value, memberPath))
                continue;
            Problem(memberPath, property.Name is "fields" or "index"
                ? $"'{property.Name}' needs \"component\" to say which component it changes"
                : $"unknown key '{property.Name}'; an object override takes target, name, tag, layer, active, static, position, rotation, scale");
        }
    }

    private void OverrideComponent(GameObject go, string targetPath, JsonElement componentJson, JsonElement json, string path)
    {
        // All keys are read before the component is looked up, since "index" may come after
        // "fields" in the file. Without "index" the first match is meant.
        var index = 0;
        JsonElement fields = default;
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = $"{path}.{property.Name}";
            switch (property.Name)
            {
                case "target":
                case "component":
                    break;
                case "index":
                    // A bad index ends the override, because carrying on could change the wrong
                    // component. An unknown key is only reported.
                    if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out index) || index < 0)
                    {
                        Mismatch(memberPath, "a component index of 0 or more", property.Value);
                        return;
                    }
                    break;
                case "fields":
                    fields = property.Value;
                    break;
                default:
                    Problem(memberPath, $"unknown key '{property.Name}'; a component override takes target, component, index, fields");
                    break;
            }
        }

        if (!TryReadText(componentJson, $"{path}.component", "a component type name", out var typeName))
            return;
        var type = ResolveComponentType(typeName, $"{path}.component");
        if (type is null)
            return;
        var component = FindComponent(go, type, index, out var count);
        if (component is null)
        {
            var where = targetPath.Length == 0 ? "the placed root" : $"'{targetPath}'";
            if (count == 0)
                Problem($"{path}.component", $"{where} has no {typeName}");
            else
                Problem($"{path}.index", $"{where} has {count} {typeName}, so no index {index}");
            return;
        }

        if (fields.ValueKind == JsonValueKind.Undefined)
            return;
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Mismatch($"{path}.fields", "an object of field values", fields);
            return;
        }
        // With Enabled alone, "type" and "id" are not skipped as they are in a component's header;
        // they are looked up as ordinary field names.
        ReadFields(component, fields, $"{path}.fields", ReservedKeys.Enabled);
        // A placement's values must keep the component's limits as the template's own do.
        if (component is IContentChecked checkedTarget)
            _library.DeferCheck(_entry, checkedTarget, $"{path}.fields");
    }

    /// <summary>
    /// The index counts only live components that are of the type or derived from it. The loop goes
    /// on after a hit so that count is the full total, which the caller needs for its message: with
    /// two matches, index 2 gives null and a count of 2.
    /// </summary>
    private static Component? FindComponent(GameObject go, Type type, int index, out int count)
    {
        count = 0;
        Component? found = null;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!type.IsInstanceOfType(c) || c.IsDestroyed)
                continue;
            if (count == index)
                found = c;
            count++;
        }
        return found;
    }
}
