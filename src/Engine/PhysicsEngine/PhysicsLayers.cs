using System.Text.Json;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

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

    // Each run reads the settings afresh, so a matrix a run changed in play never reaches the next.
    private static readonly RunLocal<LayerState> State = new(() => new LayerState());

    public static int NameToLayer(string name)
    {
        var names = Loaded().Names;
        for (var i = 0; i < Count; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? Loaded().Names[layer] : "";

    public static bool LayersCollide(int a, int b) => (Loaded().Collides[a] & (1u << b)) != 0;

    /// <summary>The layers <paramref name="layer"/> collides with, one bit each.</summary>
    public static uint CollidingWith(int layer) => Loaded().Collides[layer];

    public static void SetCollision(int a, int b, bool collide)
    {
        var collides = Loaded().Collides;
        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
    }

    /// <summary>The run's layers, read from the settings on the first ask of the run.</summary>
    private static LayerState Loaded()
    {
        var state = State.Value;
        if (!state.Loaded)
            Load(state);
        return state;
    }

    private static void Load(LayerState state)
    {
        state.Loaded = true;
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
            Read(state, document.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"content/{SettingsFile}: cannot be read ({e.Message}); every layer collides with every layer");
        }
    }

    private static void Read(LayerState state, JsonElement root)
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
                state.Names[index] = item.GetString() ?? "";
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
            var a = pair.ValueKind == JsonValueKind.Array && pair.GetArrayLength() == 2 ? LayerOf(state, pair[0]) : -1;
            var b = a >= 0 ? LayerOf(state, pair[1]) : -1;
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
        Array.Fill(state.Collides, 0u);
        foreach (var (a, b) in listed)
            SetCollision(a, b, true);
    }

    private static int LayerOf(LayerState state, JsonElement name)
    {
        if (name.ValueKind != JsonValueKind.String)
            return -1;
        var text = name.GetString();
        for (var i = 0; i < Count; i++)
        {
            if (state.Names[i].Length > 0 && state.Names[i] == text)
                return i;
        }
        return -1;
    }

    private sealed class LayerState
    {
        public readonly string[] Names = Enumerable.Repeat("", Count).ToArray();
        public readonly uint[] Collides = Enumerable.Repeat(uint.MaxValue, Count).ToArray();
        public bool Loaded;
    }
}
