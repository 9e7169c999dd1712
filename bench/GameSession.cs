using System.Text.Json;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Bench;

/// <summary>A headless run of the game on the real content, in a data folder of its own that goes when the run ends.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));

    /// <param name="savedGame">The "Game.Data" text the game finds on disk, or null for a first start.</param>
    /// <param name="contentDirectory">Content to run on instead of the game's own, or null.</param>
    public GameSession(string scene, string? savedGame = null, string? contentDirectory = null)
    {
        ContentTypes.RegisterAssembly(GameAssembly.Assembly);
        Log.WritesToConsole = false;
        Directory.CreateDirectory(_dataDir);
        if (savedGame is not null)
        {
            File.WriteAllText(Path.Combine(_dataDir, "prefs.json"),
                "{\"strings\":{\"Game.Data\":" + JsonSerializer.Serialize(savedGame) + "},\"ints\":{\"Game.FirstGameStartSent\":1},\"floats\":{}}");
        }
        Host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = _dataDir,
            Seed = 1,
            Scene = scene,
            ContentDirectory = contentDirectory,
            UtcStart = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        });
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Stop();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
