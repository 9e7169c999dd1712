using System.Diagnostics;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Finds the desktop's sans face by asking fontconfig; null when fontconfig is missing, silent or
/// slow, and the window then draws with Raylib's own font. Public so that another host on the same
/// desktop picks the same face, and so the look-up's time-out can be checked on its own.
/// </summary>
public static class SystemFontLocator
{
    private const int TimeoutMilliseconds = 3000;

    /// <summary>The file of the desktop's sans face, a TrueType or OpenType file, or null.</summary>
    public static string? FindSans() => Ask("fc-match", ["-f", "%{file}", "sans"], TimeoutMilliseconds) is { } path && IsLoadable(path) ? path : null;

    /// <summary>
    /// Runs <paramref name="tool"/> with <paramref name="arguments"/> (never through a shell) and returns its trimmed output
    /// when the tool succeeds and names a file that exists; null otherwise. The output is read against the time-out too, so
    /// a tool that hangs cannot hold up the window; it is killed when its time is up.
    /// </summary>
    public static string? Ask(string tool, IReadOnlyList<string> arguments, int timeoutMilliseconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(tool);
        ArgumentNullException.ThrowIfNull(arguments);
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            // Read so that a chatty tool never blocks on a full error pipe.
            _ = process.StandardError.ReadToEndAsync();
            if (!output.Wait(timeoutMilliseconds) || !process.WaitForExit(timeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (process.ExitCode != 0)
                return null;
            var path = output.Result.Trim();
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or AggregateException)
        {
            return null;
        }
    }

    private static bool IsLoadable(string path)
    {
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
