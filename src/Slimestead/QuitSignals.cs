using System.Runtime.InteropServices;
using Slimestead.Engine.App;

namespace Slimestead.App;

/// <summary>
/// Turns SIGTERM and SIGINT into a quit, so the game saves as it does when the player quits. A second signal while
/// that quit is under way ends the process at once, as usual.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals(PosixSignalRegistration[] registrations) => _registrations = registrations;

    public static QuitSignals Listen() =>
        new([PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit), PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit)]);

    private static void Quit(PosixSignalContext context)
    {
        if (Application.IsQuitRequested)
            return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
