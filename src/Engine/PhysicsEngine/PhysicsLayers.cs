using System.Text.Json;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Layer names and the collision matrix, read once per run from Settings/Layers.json in the content folder:
/// <c>{"layers": ["Default", ...], "collisions": [["A", "B"], ...]}</c>. The listed pairs collide (both ways) and
/// no others; without "collisions" every layer collides with every layer.
/// </summary>
internal static class PhysicsLayers
{
    public const int Count = 32;
    private const string SettingsFile = "Settings/Layers.json";

    private static readonly string[] Names = new string[Count];
    private static readonly uint[] Collides = new uint[Count];
    private static bool _loaded;

    static PhysicsLayers() => Reset();

    public static void Reset()
    {
        _loaded = false;
        Array.Fill(Names, "");
        Array.Fill(Collides, uint.MaxValue);
    }

    public static int NameToLayer(string name)
    {
        EnsureLoaded();
        for (var i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public static string LayerToName(int layer)
    {
        EnsureLoaded();
        return (uint)layer < Count ? Names[layer] : "";
    }

    public static bool LayersCollide(int a, int b)
    {
        EnsureLoaded();
        return (Collides[a] & (1u << b)) != 0;
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        EnsureLoaded();
        if (collide)
        {
            Collides[a] |= 1u << b;
            Collides[b] |= 1u << a;
        }
        else
        {
            Collides[a] &= ~(1u << b);
            Collides[b] &= ~(1u << a);
        }
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (Resources.Root.Length == 0)
            return;
        var file = Path.Combine(Resources.Root, SettingsFile);
        if (!File.Exists(file))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"content/{SettingsFile}: cannot be read ({e.Message}); every layer collides with every layer");
        }
    }

    private static void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"content/{SettingsFile}: expected {{\"layers\": [\"Default\", ...]}}");
            return;
        }
        var index = 0;
        foreach (var item in layers.EnumerateArray())
        {
            if (index < Count && item.ValueKind == JsonValueKind.String)
                Names[index] = item.GetString() ?? "";
            index++;
        }
        if (!root.TryGetProperty("collisions", out var pairs))
            return;
        if (pairs.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"content/{SettingsFile}: collisions: expected a list of [\"LayerA\", \"LayerB\"] pairs");
            return;
        }
        var listed = new List<(int A, int B)>();
        var row = 0;
        var bad = false;
        foreach (var pair in pairs.EnumerateArray())
        {
            var a = pair.ValueKind == JsonValueKind.Array && pair.GetArrayLength() == 2 ? LayerOf(pair[0]) : -1;
            var b = a >= 0 ? LayerOf(pair[1]) : -1;
            if (b < 0)
            {
                Log.Error($"content/{SettingsFile}: collisions[{row}]: expected two layer names from \"layers\"");
                bad = true;
            }
            listed.Add((a, b));
            row++;
        }
        // Half a matrix would silently drop collisions the map relies on; a broken one leaves everything colliding.
        if (bad)
            return;
        Array.Fill(Collides, 0u);
        foreach (var (a, b) in listed)
            SetCollision(a, b, true);
    }

    private static int LayerOf(JsonElement name)
    {
        if (name.ValueKind != JsonValueKind.String)
            return -1;
        var text = name.GetString();
        for (var i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && Names[i] == text)
                return i;
        }
        return -1;
    }
}
