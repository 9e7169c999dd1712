using System.Diagnostics;

namespace Slimestead.LauncherTests;

/// <summary>The program run as a player's desktop would run it, then stopped by a signal.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slimestead-signals", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalQuitsAndSavesAsAQuitDoes(string signal)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Slimestead.dll"), "--headless", "--data-dir", _dir })
            start.ArgumentList.Add(argument);
        using var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // The first start is sent once the saved game is loaded, so from here on a quit saves it.
            while (game.StandardOutput.ReadLine() is { } line && !line.Contains("FirstGameStart", StringComparison.Ordinal))
            {
            }
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            _ = game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(30_000));
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Game.Data", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }
}
