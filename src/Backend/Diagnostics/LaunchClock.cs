using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace WordSearch.Backend;

/// <summary>
/// Time since the process was launched, read without the local time zone (whose file .NET would read
/// in full, from wherever TZ points). On Linux the kernel's start time of the process is set against
/// the time since boot; elsewhere the time since <see cref="Begin"/> is counted, and said to be so.
/// </summary>
public static partial class LaunchClock
{
    private static readonly long BeganAt = Stopwatch.GetTimestamp();
    private static readonly TimeSpan? LaunchToBegin = ReadLaunchToBegin();

    /// <summary>Starts the clock (call first thing in Main).</summary>
    public static void Begin() => _ = BeganAt;

    /// <summary>What the time is counted from: "launch", or "the start of Main" where the launch time cannot be read.</summary>
    public static string Origin => LaunchToBegin == null ? "the start of Main" : "launch";

    public static TimeSpan Elapsed => (LaunchToBegin ?? TimeSpan.Zero) + Stopwatch.GetElapsedTime(BeganAt);

    private const int ClockBoottime = 7, ClockTicksName = 2;

    private static TimeSpan? ReadLaunchToBegin()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // Field 22 of /proc/self/stat, counted after the command name's closing parenthesis.
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticksPerSecond = SysConf(ClockTicksName);
            if (fields.Length < 20 || ticksPerSecond <= 0 || !long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long started))
                return null;
            Span<long> now = stackalloc long[2];
            if (ClockGetTime(ClockBoottime, ref now[0]) != 0) return null;
            double since = now[0] + now[1] / 1e9 - started / (double)ticksPerSecond;
            return since >= 0 && since < 3600 ? TimeSpan.FromSeconds(since) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, ref long timespec);
}
