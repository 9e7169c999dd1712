using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>A headless engine run with no scene, one fixed step a frame, in a data folder of its own that goes when the run ends.</summary>
internal sealed class EmptySession : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "slimestead-bench", Guid.NewGuid().ToString("N"));

    public EmptySession()
    {
        Log.WritesToConsole = false;
        Host = HeadlessHost.Start(new HostOptions { DataDirectory = _dataDir, Seed = 1 }, loadScene: false);
        Host.FrameTime = Time.FixedDeltaTime;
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
