using System.Diagnostics;

namespace Slimestead.Bench;

/// <summary>
/// The display the window figures are taken on: the desktop's own when there is one, else a virtual one that the
/// bench starts for itself and stops when done.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The X display name, ":0" and the like.</summary>
    public string Name { get; }

    /// <summary>The display to use, or null with the reason when there is none.</summary>
    public static VirtualDisplay? Open(out string? problem)
    {
        problem = null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current)
            return new VirtualDisplay(current, null);
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server picks a free display number itself and writes it on the given descriptor.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        Process? server;
        try
        {
            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            problem = "no display and no Xvfb to start one";
            return null;
        }
        if (server is null)
        {
            problem = "Xvfb did not start";
            return null;
        }
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            problem = "Xvfb gave no display number";
            return null;
        }
        return new VirtualDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is null)
            return;
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
