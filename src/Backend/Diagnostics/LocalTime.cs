using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// The local time for names a player reads (F12's pictures), looked up once in the background. .NET
/// reads the whole file the local zone comes from (TZ, else /etc/localtime), and TZ may name a pipe or
/// a device: the file is checked to be a small regular one first, and until the lookup has finished,
/// or when it cannot be made, the time is UTC and says so. .NET reads only zone files: a TZ that names
/// none (a rule written out, such as <c>EST5EDT,M3.2.0,M11.1.0</c>, which the C library follows) would
/// silently be UTC, so it is refused with one line, and a zone that comes out as UTC is said to be UTC.
/// </summary>
public static class LocalTime
{
    private const long LargestZoneFile = 1024 * 1024;
    private static volatile TimeZoneInfo? zone;
    private static int started;

    /// <summary>Starts the lookup beside the caller (once).</summary>
    public static void LookUpInBackground()
    {
        if (Interlocked.Exchange(ref started, 1) == 0) _ = Task.Run(LookUp);
    }

    /// <summary>The time now, local when the zone is known; <paramref name="utc"/> says when it is UTC instead.</summary>
    public static DateTime Now(out bool utc)
    {
        var now = DateTime.UtcNow;
        var z = zone;
        utc = z == null;
        return z == null ? now : TimeZoneInfo.ConvertTimeFromUtc(now, z);
    }

    private static void LookUp()
    {
        var problem = ZoneFileProblem(Environment.GetEnvironmentVariable);
        if (problem != null)
        {
            Log.Info($"The local time zone is not read: {problem}; picture names use UTC.");
            return;
        }
#pragma warning disable RS0030 // The one guarded read of the local zone.
        var local = TimeZoneInfo.Local;
#pragma warning restore RS0030
        if (!IsUtc(local)) zone = local;
    }

    /// <summary>
    /// Whether times in the zone are UTC's all year, as they are in the UTC that .NET falls back to when it cannot
    /// read a zone (names then carry the Z; for a zone that truly keeps UTC the Z is as true).
    /// </summary>
    public static bool IsUtc(TimeZoneInfo zone) =>
        zone.BaseUtcOffset == TimeSpan.Zero && !zone.SupportsDaylightSavingTime;

    /// <summary>Null when the file .NET would read for the local zone is a small regular file (or, with no TZ, missing); else what is wrong with it.</summary>
    public static string? ZoneFileProblem(Func<string, string?> environment)
    {
        var tz = environment("TZ");
        if (tz == null)
        {
            var dir = ZoneFolder(environment);
            foreach (var path in new[] { "/etc/localtime", Path.Combine(dir, "localtime") })
            {
                var kind = FileKind.NotSmallFile(path, LargestZoneFile);
                if (kind != null) return $"'{path}' is {kind}";
            }
            return null;
        }
        if (tz.StartsWith(':')) tz = tz[1..];
        if (tz.Length == 0) return null;
        string file;
        try
        {
            file = tz[0] == '/' ? tz : Path.Combine(ZoneFolder(environment), tz);
        }
        catch (ArgumentException)
        {
            return $"TZ ('{tz}') is not a usable name";
        }
        var what = FileKind.NotSmallFile(file, LargestZoneFile);
        if (what != null) return $"TZ names '{file}', which is {what}";
        return File.Exists(file) ? null : $"TZ ('{tz}') names no zone file ('{file}' does not exist), and a rule written out in TZ is not read";
    }

    private static string ZoneFolder(Func<string, string?> environment)
    {
        var dir = environment("TZDIR");
        return string.IsNullOrEmpty(dir) ? "/usr/share/zoneinfo/" : dir;
    }
}
