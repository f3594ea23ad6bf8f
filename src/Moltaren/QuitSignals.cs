namespace Moltaren;

using System.Runtime.InteropServices;
using Moltaren.Engine.Core;

/// <summary>
/// SIGTERM (a system shutting down, a process manager) and SIGINT (Ctrl+C) end the game the way
/// quitting from the menu does: the frame in progress finishes, the progress is saved, the
/// report written, and the process exits with status 0. Without this the runtime ended the
/// process at once and the progress since the last save was lost.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] m_Registrations;

    private QuitSignals(EngineContext context)
    {
        // The handler runs on another thread: it only raises the flag the frame loop reads.
        void Quit(PosixSignalContext signal)
        {
            signal.Cancel = true;
            context.RequestQuit();
        }
        m_Registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit), PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit)];
    }

    public static QuitSignals Install(EngineContext context) => new(context);

    public void Dispose()
    {
        foreach (var registration in m_Registrations)
            registration.Dispose();
    }
}
