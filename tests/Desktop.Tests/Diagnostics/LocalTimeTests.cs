/*
 * Checks how the local time zone is vetted and how the launch clock runs. The zone file cases
 * build a file, pipe, folder or link in a temporary folder and pass LocalTime.ZoneFileProblem a
 * made-up environment, so the machine's own TZ plays no part. Other cases give LocalTime.IsUtc
 * zones built in memory, and the last test reads LaunchClock twice. The tests that depend on Linux
 * paths, pipes or process data are skipped elsewhere.
 */
using System.Runtime.InteropServices;
using WordSearch.Backend;

namespace WordSearch.Desktop.Tests;

/// <summary>The local zone's file is checked before .NET reads it: only a missing or a small regular file is read.</summary>
public sealed partial class LocalTimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own empty folder and Dispose
    /// removes it with all that was made in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-zone-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Binds to the C library's function, so callers skip on other systems before they reach it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>Makes a named pipe (no writer ever opens it: a read would wait for ever).</summary>
    internal static string Fifo(string path)
    {
        // The mode is octal 666, read and write for everyone, less what the process's umask takes
        // away. A result other than 0 means that no pipe was made, which would void the test.
        Assert.Equal(0, MakeFifo(path, 0x1B6));
        return path;
    }

    /// <summary>TZ (null: unset), what is made in the test's folder, and what the check says (null: the file may be read).</summary>
    public static TheoryData<string?, string, string?> Zones => new()
    {
        { "", "", null },
        { ":", "", null },
        { "{dir}/zone", "small file", null },
        { ":{dir}/zone", "small file", null },
        { "{dir}/missing", "", "names no zone file" },
        { "Europe/Nowhere", "", "names no zone file" },
        { "Area/zone", "small file in zone folder", null },
        // Rules written out, which the C library follows and .NET does not: refused rather than read as UTC.
        { "EST5EDT,M3.2.0,M11.1.0", "", "TZ ('EST5EDT,M3.2.0,M11.1.0') names no zone file" },
        { "<+1345>-13:45", "", "TZ ('<+1345>-13:45') names no zone file" },
        { ":CET-1CEST,M3.5.0,M10.5.0/3", "", "names no zone file" },
        { "NZST-12NZDT,J60/2:00,J300/3:00", "", "names no zone file" },
        { "UTC0", "", "names no zone file" },
        { "{dir}/zone", "fifo", "which is a named pipe" },
        { ":{dir}/zone", "fifo", "which is a named pipe" },
        { "Area/zone", "fifo in zone folder", "which is a named pipe" },
        { "../../../../../../../{dir}/zone", "fifo in zone folder", "which is a named pipe" },
        { "/dev/zero", "", "which is a character device" },
        { "{dir}", "", "which is a folder" },
        { "{dir}/zone", "large file", "which is larger than 1024 KB" },
        { "{dir}/zone", "link to /dev/zero", "which is a character device" },
    };

    [SkippableTheory]
    [MemberData(nameof(Zones))]
    public void OnlyAMissingOrSmallRegularZoneFileIsRead(string? tz, string made, string? problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        // Stands in for the system's zone folder through TZDIR below, so a relative name such as
        // Area/zone is looked up here.
        var zones = Directory.CreateDirectory(Path.Combine(dir, "zoneinfo")).FullName;
        var file = Path.Combine(dir, "zone");
        switch (made)
        {
            // Four bytes, the signature of a zone file, are enough: the check is expected to pass
            // it on kind and size without a complete zone.
            case "small file": File.WriteAllBytes(file, new byte[] { (byte)'T', (byte)'Z', (byte)'i', (byte)'f' }); break;
            // 2 << 20 is 2 MB, twice the 1024 KB named in the expected message.
            case "large file": File.WriteAllBytes(file, new byte[2 << 20]); break;
            case "fifo": Fifo(file); break;
            case "small file in zone folder": Directory.CreateDirectory(Path.Combine(zones, "Area")); File.WriteAllBytes(Path.Combine(zones, "Area", "zone"), new byte[] { (byte)'T', (byte)'Z', (byte)'i', (byte)'f' }); break;
            // The pipe itself lies outside the zone folder and is reached through a link, so the
            // check has to judge the link's target. The case that climbs out with ../ names the
            // same pipe by another way.
            case "fifo in zone folder": Fifo(file); Directory.CreateDirectory(Path.Combine(zones, "Area")); File.CreateSymbolicLink(Path.Combine(zones, "Area", "zone"), file); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
        }
        // Fills the test's folder into TZ and leaves an unset TZ null. Other variables read as
        // unset.
        string? Environment(string name) => name switch
        {
            "TZ" => tz?.Replace("{dir}", dir),
            "TZDIR" => zones,
            _ => null,
        };
        var said = LocalTime.ZoneFileProblem(Environment);
        // The expected text is a fragment, as the full message may also hold a path that differs
        // from run to run.
        if (problem == null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    /// <summary>Zones as .NET gives them, and whether picture names in them carry the Z.</summary>
    public static TheoryData<string, bool> ZonesAndZ => new()
    {
        { "the UTC .NET falls back to", true },
        { "offset 0, no daylight saving", true },
        { "offset 0 with summer time", false },
        { "-5 with summer time", false },
        { "+13:45, no daylight saving", false },
    };

    [Theory]
    [MemberData(nameof(ZonesAndZ))]
    public void OnlyAZoneThatIsNotUtcGivesLocalNames(string zone, bool z)
    {
        // One hour of summer time from the second Sunday of March to the first of November, in
        // force for all dates. Both zones with summer time share it: what counts is that a rule
        // exists, not its dates.
        var summer = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday));
        var info = zone switch
        {
            "the UTC .NET falls back to" => TimeZoneInfo.Utc,
            "offset 0, no daylight saving" => TimeZoneInfo.CreateCustomTimeZone("zero", TimeSpan.Zero, "zero", "zero"),
            "offset 0 with summer time" => TimeZoneInfo.CreateCustomTimeZone("london", TimeSpan.Zero, "london", "GMT", "BST", new[] { summer }),
            "-5 with summer time" => TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(-5), "east", "EST", "EDT", new[] { summer }),
            _ => TimeZoneInfo.CreateCustomTimeZone("chatham", new TimeSpan(13, 45, 0), "chatham", "chatham"),
        };
        // An offset of 0 is not enough: with summer time the zone is an hour off UTC for part of
        // the year, so it must not count as UTC.
        Assert.Equal(z, LocalTime.IsUtc(info));
    }

    [SkippableFact]
    public void TheLaunchTimeIsReadWithoutTheLocalZone()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        Assert.Equal("launch", LaunchClock.Origin);
        var elapsed = LaunchClock.Elapsed;
        // The upper bound is loose because the time runs from the start of the test process, which
        // may have run many other tests first.
        Assert.InRange(elapsed, TimeSpan.Zero, TimeSpan.FromMinutes(30));
        // Lets a clock with a coarse step move on, so that the strict comparison below holds.
        Thread.Sleep(20);
        Assert.True(LaunchClock.Elapsed > elapsed);
    }
}
