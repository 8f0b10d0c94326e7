using System.Runtime.InteropServices;
using Engine;

namespace Tovrel.App;

/// <summary>
/// Ctrl+C in the terminal and a polite kill quit the game the way closing its window does, so the settings are
/// saved and the scene-server processes are ended with it; a second signal, while that quit is under way, ends the
/// process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals() =>
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, __Quit), PosixSignalRegistration.Create(PosixSignal.SIGTERM, __Quit)];

    public static QuitSignals Install() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private static void __Quit(PosixSignalContext context)
    {
        if (Application.QuitRequested)
            return;
        context.Cancel = true;
        Log.Info("Quitting on " + context.Signal);
        Application.RequestQuit();
    }
}
