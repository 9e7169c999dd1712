/*
 * Plays a short clip on a headless host with the raylib audio device open, then checks that it
 * ended and that the log stayed nearly empty. The handler is attached before the host starts, so
 * start-up lines count too, and is detached in the finally block so that it does not record other
 * tests.
 */
using Raylib_cs;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Desktop;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

public sealed class SoundDeviceTests
{
    [Fact]
    public void Without_a_sound_device_everything_plays_silently_and_at_most_one_line_is_logged()
    {
        var data = Path.Combine(Path.GetTempPath(), "slimestead-tests", Guid.NewGuid().ToString("N"));
        var lines = new List<LogEntry>();
        void Record(LogEntry entry) => lines.Add(entry);
        Log.MessageLogged += Record;
        try
        {
            using var host = HeadlessHost.Start(new HostOptions { Seed = 1, DataDirectory = data }, loadScene: false);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (RaylibAudioDevice.Open())
            {
                var source = new GameObject("Speaker").AddComponent<AudioSource>();
                // 4410 mono samples at 44100 a second last 0.1 s, so the 0.2 s step below runs
                // past the clip's end.
                source.Clip = AudioClip.Create("Level", new short[4410], 1, 44100);
                source.Play();
                host.StepSeconds(0.2);
                Assert.False(source.IsPlaying);
            }
        }
        finally
        {
            Log.MessageLogged -= Record;
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        // Checked after the host and device are disposed, so lines logged during shutdown count as
        // well.
        Assert.True(lines.Count <= 1, string.Join(" | ", lines.ConvertAll(l => l.Message)));
        Assert.DoesNotContain(lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
