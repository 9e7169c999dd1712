/*
 * Reads the project's layer list into a lookup from name to layer number, which
 * LayerNames.NameToLayer queries through TryGet. Read notes mistakes on the content entry and
 * returns a table in every case, empty or partly filled when the input is bad. Collision pairs are
 * checked against the finished names but not kept here.
 */
using System.Text.Json;

namespace Slimestead.Engine.Content;

/// <summary>
/// Layer names from Settings/Layers.json: {"layers": ["Default", ...], "collisions": [["A", "B"], ...]}, the index
/// being the layer number.
/// </summary>
internal sealed class LayerTable
{
    public const string Path = "Settings/Layers";
    private const int LayerCount = 32;

    /// <summary>
    /// Names are compared ordinally, so "Water" and "water" are two layers.
    /// </summary>
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public bool TryGet(string name, out int layer) => _byName.TryGetValue(name, out layer);

    public static LayerTable Read(JsonElement root, ContentEntry entry)
    {
        var table = new LayerTable();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var layers))
        {
            entry.AddProblem("", "expected {\"layers\": [\"Default\", ...]}");
            return table;
        }
        if (layers.ValueKind != JsonValueKind.Array)
        {
            entry.AddProblem("layers", "expected an array of layer names");
            return table;
        }
        // Reported once for the whole list, and reading goes on: the first 32 entries still get
        // their numbers, while the loop leaves later names out of the table.
        if (layers.GetArrayLength() > LayerCount)
            entry.AddProblem("layers", $"{layers.GetArrayLength()} layers named, at most {LayerCount} exist");
        var index = 0;
        foreach (var item in layers.EnumerateArray())
        {
            var path = $"layers[{index}]";
            if (item.ValueKind == JsonValueKind.String)
            {
                // On a repeated name TryAdd keeps the first number.
                var name = item.GetString()!;
                // Unused layers are left as empty names.
                if (name.Length > 0 && index < LayerCount && !table._byName.TryAdd(name, index))
                    entry.AddProblem(path, $"layer name '{name}' is used twice");
            }
            else if (item.ValueKind != JsonValueKind.Null)
            {
                entry.AddProblem(path, "expected a layer name");
            }
            // Moves on for empty, null and bad entries too, since position is the layer number:
            // ["Default", "", "Water"] gives Water number 2.
            index++;
        }
        // The key is optional. The check has to follow the loop because it looks names up in the
        // filled table.
        if (root.TryGetProperty("collisions", out var collisions))
            table.CheckCollisions(collisions, entry);
        return table;
    }

    /// <summary>The collision table names pairs of known layers; one bad pair would leave every layer colliding.</summary>
    private void CheckCollisions(JsonElement collisions, ContentEntry entry)
    {
        if (collisions.ValueKind != JsonValueKind.Array)
        {
            entry.AddProblem("collisions", "expected a list of [\"LayerA\", \"LayerB\"] pairs");
            return;
        }
        var row = 0;
        foreach (var pair in collisions.EnumerateArray())
        {
            var path = $"collisions[{row++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                entry.AddProblem(path, "expected two layer names from \"layers\"");
                continue;
            }
            // Both sides are checked even if the first is bad, so a pair with two unknown names
            // yields two problems.
            for (var side = 0; side < 2; side++)
            {
                var name = pair[side];
                if (name.ValueKind != JsonValueKind.String)
                    entry.AddProblem($"{path}[{side}]", "expected a layer name from \"layers\"");
                else if (!_byName.ContainsKey(name.GetString()!))
                    entry.AddProblem($"{path}[{side}]", $"unknown layer '{name.GetString()}'");
            }
        }
    }
}
