using System.Runtime.InteropServices;

namespace Handhold.Desktop;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP (the terminal or session closing) ask the frame loop to quit, which then takes the normal quit path (the save is written). A
/// second signal, while the first is still being honoured, ends the process the system's way.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static volatile bool _requested;
    private readonly PosixSignalRegistration? _interrupt;
    private readonly PosixSignalRegistration? _terminate;
    private readonly PosixSignalRegistration? _hangUp;

    public QuitSignals()
    {
        _requested = false;
        _interrupt = Register(PosixSignal.SIGINT);
        _terminate = Register(PosixSignal.SIGTERM);
        _hangUp = Register(PosixSignal.SIGHUP);
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public static bool Requested => _requested;

    private static PosixSignalRegistration? Register(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, OnSignal);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null;
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
        Engine.Log.Info($"{context.Signal} received: the game quits.");
    }

    public void Dispose()
    {
        _interrupt?.Dispose();
        _terminate?.Dispose();
        _hangUp?.Dispose();
    }
}
