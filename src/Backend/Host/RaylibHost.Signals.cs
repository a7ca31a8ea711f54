using System.Runtime.InteropServices;
using WordSearch.Runtime;

namespace WordSearch.Backend;

public sealed partial class RaylibHost
{
    /// <summary>SIGTERM, SIGINT and SIGHUP end the game through its normal quit (so pending settings are written):
    /// the default termination is held back and the frame loop is asked to close. A second signal ends the process at once.</summary>
    public IDisposable QuitOnSignals()
    {
        var registrations = new List<IDisposable>();
        int received = 0;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    context.Cancel = true;
                    Log.Info($"{context.Signal} received: the game ends as when its window is closed.");
                    Post(Quit);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows only some of them; the others keep their default.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<IDisposable> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
