using System.Text.Json;
using System.Text.Json.Nodes;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;

namespace Slimestead.GameTests.Support;

/// <summary>
/// One headless run of the game on the real content (or on a copy of it with a few files added), with its own data
/// folder, a fixed seed, a fixed frame time and a simulated UTC clock. Everything logged is kept for assertions.
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly DateTime StartUtc = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly string RealContent = ContentRoot.Locate(null);

    // Content files allow comments and trailing commas, as the game's loader does.
    private static readonly JsonDocumentOptions ContentJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimestead-game-tests", Guid.NewGuid().ToString("N"));
    private string? _contentCopy;
    private HeadlessHost? _host;
    private InputTimeline _input = InputTimeline.Empty;
    private (int Width, int Height) _screen = (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    private int _seed = 1234;

    public GameRun()
    {
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory => Path.Combine(_root, "data");

    public string PreferencesFile => Path.Combine(DataDirectory, "prefs.json");

    public List<LogEntry> Logged { get; } = new();

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("the run has not started");

    /// <summary>Adds or replaces a content file in a copy of the real content.</summary>
    public GameRun WithContent(string path, string json)
    {
        if (_contentCopy is null)
        {
            _contentCopy = Path.Combine(_root, "content");
            CopyFolder(RealContent, _contentCopy);
        }
        var file = Path.Combine(_contentCopy, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>
    /// Three plain map templates "1", "2" and "3" in the registry, so map changes have somewhere to go. Each has a
    /// bare ground to stand on: a player falling below the world is brought back behind a fade of its own.
    /// </summary>
    public GameRun WithThreeMaps()
    {
        const string ground = "{\"name\": \"Ground\", \"layer\": \"Terrain.Ground\", \"position\": [0, -0.5, 0], \"scale\": [60, 1, 60], "
            + "\"components\": [{\"type\": \"BoxCollider\"}]}";
        for (var i = 1; i <= 3; i++)
        {
            WithContent($"Prefabs/Maps/{i}", "{\"template\": {\"name\": \"" + i + "\", \"components\": [{\"type\": \"Map\"}], \"children\": ["
                + ground + "]}}");
        }
        return WithContentEdit("Prefabs/[GAME-RESOURCES]", registry =>
            ComponentOf(registry, "GameResources")["maps"] = new JsonArray("Prefabs/Maps/1", "Prefabs/Maps/2", "Prefabs/Maps/3"));
    }

    /// <summary>
    /// Changes a content file by its structure, then adds the result to the copy: the copy's version of the file, or
    /// the shipped one when <paramref name="fromShippedFile"/> is set.
    /// </summary>
    public GameRun WithContentEdit(string path, Action<JsonNode> edit, bool fromShippedFile = false)
    {
        var file = Path.Combine(fromShippedFile ? RealContent : _contentCopy ?? RealContent, path + ".json");
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: ContentJson)
            ?? throw new InvalidOperationException($"{path} holds no JSON");
        edit(root);
        return WithContent(path, root.ToJsonString());
    }

    /// <summary>The first component of <paramref name="type"/> on a template's root object.</summary>
    public static JsonObject ComponentOf(JsonNode file, string type)
    {
        foreach (var component in file["template"]!["components"]!.AsArray())
        {
            if (component!["type"]!.GetValue<string>() == type)
                return component.AsObject();
        }
        throw new InvalidOperationException($"the template has no {type} component");
    }

    /// <summary>The placed objects and children directly under a template's root object.</summary>
    public static JsonArray ChildrenOf(JsonNode file) => file["template"]!["children"]!.AsArray();

    /// <summary>The first object named <paramref name="name"/> anywhere in the file.</summary>
    public static JsonObject ObjectNamed(JsonNode file, string name)
    {
        foreach (var obj in ObjectsIn(file))
        {
            if (obj["name"] is JsonValue value && value.GetValue<string>() == name)
                return obj;
        }
        throw new InvalidOperationException($"the file has no object named {name}");
    }

    /// <summary>The fields a placement overrides on its <paramref name="component"/>.</summary>
    public static JsonObject OverriddenFields(JsonObject placement, string component)
    {
        foreach (var entry in placement["overrides"]!.AsArray())
        {
            if (entry!["component"]!.GetValue<string>() == component)
                return entry["fields"]!.AsObject();
        }
        throw new InvalidOperationException($"the placement overrides nothing on {component}");
    }

    /// <summary>Every JSON object anywhere below <paramref name="node"/>, the node itself first.</summary>
    public static IEnumerable<JsonObject> ObjectsIn(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                yield return obj;
                foreach (var (_, child) in obj)
                {
                    foreach (var inner in ObjectsIn(child))
                        yield return inner;
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    foreach (var inner in ObjectsIn(child))
                        yield return inner;
                }
                break;
        }
    }

    /// <summary>Stores a saved game as the game would find it on disk.</summary>
    public GameRun WithSavedGame(string text, bool firstStartSent = true)
    {
        var ints = firstStartSent ? "{\"Game.FirstGameStartSent\":1}" : "{}";
        File.WriteAllText(PreferencesFile, "{\"strings\":{\"Game.Data\":" + JsonSerializer.Serialize(text) + "},\"ints\":" + ints + ",\"floats\":{}}");
        return this;
    }

    /// <summary>Plays an input timeline (one event a line) as the run's pointer.</summary>
    public GameRun WithInput(params string[] lines)
    {
        _input = InputTimeline.Parse(lines, "test timeline");
        return this;
    }

    /// <summary>Runs on a screen of another size than the default portrait window.</summary>
    public GameRun WithScreen(int width, int height)
    {
        _screen = (width, height);
        return this;
    }

    /// <summary>Seeds the run's random source with <paramref name="seed"/> rather than the usual fixed one.</summary>
    public GameRun WithSeed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>Starts on a scene with nothing in it, for tests of the library pieces on the game's content.</summary>
    public HeadlessHost StartEmpty()
    {
        WithContent("Scenes/Empty", """{"objects": []}""");
        return Start("Scenes/Empty");
    }

    public HeadlessHost Start(string scene = "Scenes/Game", bool runFirstFrame = true)
    {
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        Logged.Clear();
        Log.MessageLogged += Keep;
        _host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            ContentDirectory = _contentCopy,
            Seed = _seed,
            UtcStart = StartUtc,
            Scene = scene,
            Input = _input,
            Width = _screen.Width,
            Height = _screen.Height,
        });
        if (runFirstFrame)
            _host.Step();
        return _host;
    }

    /// <summary>Ends the run as a quit does and starts a fresh one on the same data folder.</summary>
    public HeadlessHost Restart()
    {
        Stop();
        return Start();
    }

    public void Stop()
    {
        _host?.Stop();
        Log.MessageLogged -= Keep;
    }

    /// <summary>
    /// Steps frame by frame until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/>,
    /// and fails the test when it never does. Returns the seconds stepped.
    /// </summary>
    public float StepUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime - 1e-9);
        var stepped = 0;
        for (; stepped < frames && !condition(); stepped++)
            Host.Step();
        Xunit.Assert.True(condition(), $"the awaited state never came within {maxSeconds} s");
        return stepped * Host.FrameTime;
    }

    public int CountLogged(string message) => Logged.Count(entry => entry.Message == message);

    public bool HasLogged(Func<LogEntry, bool> match) => Logged.Any(match);

    /// <summary>The saved game text in the preferences file on disk, or null.</summary>
    public string? SavedGameOnDisk()
    {
        if (!File.Exists(PreferencesFile))
            return null;
        using var prefs = JsonDocument.Parse(File.ReadAllText(PreferencesFile));
        return prefs.RootElement.GetProperty("strings").TryGetProperty("Game.Data", out var text) ? text.GetString() : null;
    }

    public bool FirstStartFlagOnDisk()
    {
        if (!File.Exists(PreferencesFile))
            return false;
        using var prefs = JsonDocument.Parse(File.ReadAllText(PreferencesFile));
        return prefs.RootElement.GetProperty("ints").TryGetProperty("Game.FirstGameStartSent", out var flag) && flag.GetInt32() == 1;
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Keep(LogEntry entry) => Logged.Add(entry);

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
