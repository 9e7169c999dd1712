/*
 * Starts a headless host for each test over a unique temporary root that holds the data and
 * content folders. The test framework creates a new instance per test, so the constructor sets
 * everything up and Dispose stops the host before it removes the root. Derived classes can add
 * JSON content through WriteContent.
 */
using Slimestead.Engine.Hosting;

namespace Slimestead.EngineTests.Support;

/// <summary>A fresh headless engine per test, with its own data and content folders that are removed afterwards.</summary>
public abstract class EngineFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimestead-tests", Guid.NewGuid().ToString("N"));

    protected EngineFixture()
    {
        Directory.CreateDirectory(ContentDirectory);
        // The host is told to open this scene, so the file must exist before Start.
        WriteContent("Scenes/Empty", """{"objects": []}""");
        Host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            ContentDirectory = ContentDirectory,
            Seed = 1234,
            UtcStart = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc),
            Scene = "Scenes/Empty",
        });
    }

    protected HeadlessHost Host { get; }

    protected string DataDirectory => Path.Combine(_root, "data");

    protected string ContentDirectory => Path.Combine(_root, "content");

    /// <summary>
    /// The path may contain folders, which are created as needed: "Scenes/Empty" becomes
    /// Scenes/Empty.json under the content folder. An existing file is overwritten.
    /// </summary>
    protected void WriteContent(string path, string json)
    {
        var file = Path.Combine(ContentDirectory, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            // An IOException here, such as a file still in use, does not fail the test.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
