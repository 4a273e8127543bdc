using System.Runtime.InteropServices;

namespace Tallowick.Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into a request to quit the way closing the window does, so
/// the components get their quit notice and save. The signal's default (ending the process at once, with
/// nothing saved) is cancelled for the first one; a second signal ends the process as usual, for a game
/// that cannot reach its frame loop any more.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim received = new();
    private readonly Action<PosixSignal>? onRequest;
    private int count;
    private volatile bool requested;

    /// <param name="onRequest">
    /// Called once, on the signal's thread, when the first signal arrives. It must only hand the request
    /// to the frame loop (set a flag), never touch the game itself.
    /// </param>
    public QuitSignals(Action<PosixSignal>? onRequest = null)
    {
        this.onRequest = onRequest;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // This platform does not deliver that signal; the others still count.
            }
        }
    }

    /// <summary>True once a signal has asked the game to quit.</summary>
    public bool Requested => requested;

    /// <summary>The first signal that arrived, when one has.</summary>
    public PosixSignal? Signal { get; private set; }

    /// <summary>Blocks until a signal asks the game to quit, or the time runs out; true when one did.</summary>
    public bool Wait(TimeSpan timeout) => received.Wait(timeout);

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
        received.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref count) > 1)
        {
            // The save did not get done in time: let the signal end the process.
            return;
        }

        context.Cancel = true;

        // Signal is published before the flag that says there is one.
        Signal = context.Signal;
        requested = true;
        received.Set();
        onRequest?.Invoke(context.Signal);
    }
}
