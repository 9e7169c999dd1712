/*
 * Runs the launcher headless on a saved game whose ticks are a boolean, then checks the exit code
 * and the preferences file.
 */
using Slimestead.App;
using Slimestead.GameTests.Support;

namespace Slimestead.LauncherTests;

public sealed class CorruptSaveTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ACorruptSaveMakesTheProgramExitWithCode1()
    {
        _run.WithSavedGame("{\"Maps\":[{\"SaveDate\":{\"Ticks\":true}}]}");
        // Taken before the run, so any rewrite of the save shows up below.
        var before = File.ReadAllBytes(_run.PreferencesFile);

        var code = Launcher.Run(["--headless", "--frames", "120", "--data-dir", _run.DataDirectory], new StringWriter(), new StringWriter());

        Assert.Equal(1, code);
        Assert.Equal(before, File.ReadAllBytes(_run.PreferencesFile));
    }
}
