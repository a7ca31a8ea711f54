/*
 * Runs LocalTime.ZoneFileProblem against zone settings laid out in a temporary folder, and checks
 * that LaunchClock counts on from the launch. A row of Zones gives the TZ text, the kind of file
 * to make and part of the expected message; the test makes the file, passes in its own environment
 * lookup and compares the answer. xUnit builds a new instance for each case, so no case sees
 * another's files, and Dispose removes the folder.
 */
using static WordSearch.Tests.NamedPipe;

namespace WordSearch.Backend.Tests;

/// <summary>The local zone's file is checked before .NET reads it: only a missing or a small regular file is read.</summary>
public sealed class LocalTimeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-zone-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>TZ (null: unset), what is made in the test's folder, and what the check says (null: the file may be read).</summary>
    public static TheoryData<string?, string, string?> Zones => new()
    {
        { "", "", null },
        { ":", "", null },
        { "{dir}/zone", "small file", null },
        { ":{dir}/zone", "small file", null },
        { "{dir}/missing", "", null },
        { "Europe/Nowhere", "", null },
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
        var zones = Directory.CreateDirectory(Path.Combine(dir, "zoneinfo")).FullName;
        var file = Path.Combine(dir, "zone");
        // An empty kind matches no case, so nothing is made: "{dir}/missing" then names a file
        // that does not exist.
        switch (made)
        {
            case "small file": File.WriteAllBytes(file, new byte[] { (byte)'T', (byte)'Z', (byte)'i', (byte)'f' }); break;
            // 2 << 20 is 2,097,152 bytes, or 2048 KB, twice the limit named in the expected
            // message.
            case "large file": File.WriteAllBytes(file, new byte[2 << 20]); break;
            case "fifo": Fifo(file); break;
            // The pipe is reached through a link at Area/zone inside the zone folder, so the
            // relative TZ "Area/zone" is reported only if the link is followed to its target.
            case "fifo in zone folder": Fifo(file); Directory.CreateDirectory(Path.Combine(zones, "Area")); File.CreateSymbolicLink(Path.Combine(zones, "Area", "zone"), file); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
        }
        // Answers for TZ and TZDIR without touching the process's real environment; a null TZ
        // stays null, as if unset.
        string? Environment(string name) => name switch
        {
            "TZ" => tz?.Replace("{dir}", dir),
            "TZDIR" => zones,
            _ => null,
        };
        var said = LocalTime.ZoneFileProblem(Environment);
        if (problem == null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    [SkippableFact]
    public void TheLaunchTimeIsReadWithoutTheLocalZone()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        Assert.Equal("launch", LaunchClock.Origin);
        var elapsed = LaunchClock.Elapsed;
        Assert.InRange(elapsed, TimeSpan.Zero, TimeSpan.FromMinutes(30));
        // Without the pause, two reads in quick succession could be equal and fail the strict
        // comparison.
        Thread.Sleep(20);
        Assert.True(LaunchClock.Elapsed > elapsed);
    }
}
