namespace Slimestead.Bench;

/// <summary>The bench's command line: which parts run, on which scene, and whether with fewer samples.</summary>
internal sealed class BenchOptions
{
    public static readonly string[] Parts = ["frame", "physics", "save", "playing", "navigation", "maps", "cages", "startup", "combat", "slimes", "crowd", "fight", "ai", "shots", "payment", "projectiles", "effects", "markers", "visuals", "debug"];

    public static string Usage =>
        $"usage: bench [--quick] [--scene PATH] [--only PART,...]   parts: {string.Join(", ", Parts)}";

    private HashSet<string>? _only;

    public bool Quick { get; private set; }

    /// <summary>The game's own scene unless another is named.</summary>
    public string Scene { get; private set; } = "Scenes/Game";

    public bool Runs(string part) => _only is null || _only.Contains(part);

    /// <summary>The options, or null when the command line is not understood.</summary>
    public static BenchOptions? Parse(string[] args)
    {
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    options.Quick = true;
                    break;
                case "--scene" when i + 1 < args.Length:
                    options.Scene = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    options._only = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
                    if (!options._only.IsSubsetOf(Parts))
                        return null;
                    break;
                default:
                    return null;
            }
        }
        return options;
    }
}
