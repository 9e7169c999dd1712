using System.Text.Json;

namespace Slimestead.Engine.Content;

/// <summary>Layer names from Settings/Layers.json: {"layers": ["Default", ...]}, the index being the layer number.</summary>
internal sealed class LayerTable
{
    public const string Path = "Settings/Layers";
    private const int LayerCount = 32;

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
        if (layers.GetArrayLength() > LayerCount)
            entry.AddProblem("layers", $"{layers.GetArrayLength()} layers named, at most {LayerCount} exist");
        var index = 0;
        foreach (var item in layers.EnumerateArray())
        {
            var path = $"layers[{index}]";
            if (item.ValueKind == JsonValueKind.String)
            {
                var name = item.GetString()!;
                // Unused layers are left as empty names.
                if (name.Length > 0 && index < LayerCount && !table._byName.TryAdd(name, index))
                    entry.AddProblem(path, $"layer name '{name}' is used twice");
            }
            else if (item.ValueKind != JsonValueKind.Null)
            {
                entry.AddProblem(path, "expected a layer name");
            }
            index++;
        }
        return table;
    }
}
