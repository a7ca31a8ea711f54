using System.Runtime.InteropServices;
using WordSearch.Runtime;

namespace WordSearch.Backend;

public sealed partial class RaylibHost
{
    /// <summary>Every signal that would end the process and can be caught ends the game through its normal quit (so pending
    /// settings are written and the capture folder is removed): the default ending is held back, one line names the signal,
    /// and the frame loop is asked to close. A second signal ends the process at once.</summary>
    public IDisposable QuitOnSignals()
    {
        var registrations = new List<IDisposable>();
        int received = 0;
        foreach (var (signal, name) in EndingSignals())
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1)
                    {
                        // Ends as it comes: the folder goes first.
                        Screenshots.EndLibraryCapture();
                        return;
                    }
                    context.Cancel = true;
                    Log.Info($"{name} received: the game ends as when its window is closed.");
                    Post(Quit);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows only some of them; the others keep their default.
            }
            catch (IOException e)
            {
                Log.Info($"{name} cannot be caught here ({e.Message}); it ends the game as the system ends it.");
            }
        }
        return new Registrations(registrations);
    }

    /// <summary>
    /// The signals whose default is to end the process, by name. Those .NET names are given by name; the others by this
    /// system's number (which .NET takes as given). Left out: the faults the runtime itself handles (SEGV, BUS, FPE, ILL,
    /// ABRT, TRAP, SYS), PIPE (which the runtime ignores), KILL and STOP (never caught) and the real-time signals.
    /// </summary>
    internal static IReadOnlyList<(PosixSignal Signal, string Name)> EndingSignals()
    {
        var named = new List<(PosixSignal, string)> { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") };
        if (OperatingSystem.IsWindows()) return named;
        // QUIT, ALRM, XCPU, XFSZ, VTALRM and PROF have the same numbers on Linux, macOS and the BSDs.
        var numbered = new List<(int, string)> { (3, "SIGQUIT"), (14, "SIGALRM"), (24, "SIGXCPU"), (25, "SIGXFSZ"), (26, "SIGVTALRM"), (27, "SIGPROF") };
        if (OperatingSystem.IsLinux()) numbered.AddRange([(10, "SIGUSR1"), (12, "SIGUSR2"), (16, "SIGSTKFLT"), (29, "SIGIO"), (30, "SIGPWR")]);
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) numbered.AddRange([(30, "SIGUSR1"), (31, "SIGUSR2")]);
        else return named;
        foreach (var (number, name) in numbered) named.Add(((PosixSignal)number, name));
        return named;
    }

    private sealed class Registrations(List<IDisposable> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
