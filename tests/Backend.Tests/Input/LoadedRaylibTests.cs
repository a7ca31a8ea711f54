/*
 * Checks how the loaded Raylib is found among the process's memory mappings, and how its memory is
 * then read. The finding tests pass made-up lines in the format of Linux's /proc/self/maps, so no
 * such library needs to exist. The reading test uses real memory, a pinned array described by two
 * mappings.
 */
using System.Runtime.InteropServices;
namespace WordSearch.Backend.Tests;

public sealed class LoadedRaylibTests
{
    private const string Lib = "/opt/game/runtimes/linux-x64/native/libraylib.so";

    /// <summary>
    /// Raylib's three mappings adjoin, each starting where the last ended, and only the middle one
    /// is executable. The others, one of them without a path, must be passed over.
    /// </summary>
    private static readonly string[] Maps =
    {
        "5600a0000000-5600a0001000 r--p 00000000 08:01 100 /usr/bin/dotnet",
        $"7f0000000000-7f000002d000 r--p 00000000 08:01 200 {Lib}",
        $"7f000002d000-7f00001b2000 r-xp 0002d000 08:01 200 {Lib}",
        $"7f00001b2000-7f0000215000 r--p 001b2000 08:01 200 {Lib}",
        "7f0000300000-7f0000301000 rw-p 00000000 00:00 0",
        "7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0 [stack]",
    };

    [Fact]
    public void TheMappingsOfTheOneRaylibAreFoundWithTheirPermissions()
    {
        var found = LoadedRaylib.Find(Maps, out string why);
        Assert.True(found != null, why);
        Assert.Equal(Lib, found!.Value.Path);
        Assert.Equal(
            [new(0x7f0000000000, 0x7f000002d000, true, false), new(0x7f000002d000, 0x7f00001b2000, true, true), new Mapping(0x7f00001b2000, 0x7f0000215000, true, false)],
            found.Value.Mappings);
    }

    /// <summary>A line added to the usual mappings (all but Raylib's when it starts with '-'), and the refusal.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "-", "the loaded Raylib library was not found" },
        { "-7f0000000000-7f000002d000 r-xp 00000000 08:01 200 /usr/lib/libglfw.so.3", "the loaded Raylib library was not found" },
        { $"7f0000000000-7f000002d000 r-xp 00000000 08:01 200 /other/libraylib.so", "more than one Raylib library is loaded" },
        { $"7f0000000000-7f000002d000 r-xp 00000000 08:01 200 {Lib} (deleted)", "more than one Raylib library is loaded" },
        { $"7f0000000000 r-xp 00000000 08:01 200 {Lib}", "a mapping of the Raylib library cannot be read" },
        { $"7f000002d000-7f0000000000 r-xp 00000000 08:01 200 {Lib}", "a mapping of the Raylib library cannot be read" },
        { $"zz-7f0000000000 r-xp 00000000 08:01 200 {Lib}", "a mapping of the Raylib library cannot be read" },
        { $"7f0000000000-7f000002d000 {Lib}", "a mapping of the Raylib library cannot be read" },
        { $"7f0000000000-7f000002d000 r 00000000 08:01 200 {Lib}", "a mapping of the Raylib library cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ALineThatDoesNotAddUpIsRefused(string extra, string reason)
    {
        // Without the '-', the line joins three good Raylib mappings, so one bad line must refuse
        // the whole. With it, the rest of the line stands in for them.
        var maps = extra.StartsWith('-') ? [.. Maps.Where(l => !l.Contains(Lib, StringComparison.Ordinal)), extra[1..]] : Maps.Append(extra);
        Assert.Null(LoadedRaylib.Find(maps, out string why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void AFileReplacedSinceItWasLoadedIsRefused()
    {
        // Linux appends " (deleted)" to the path once the mapped file is unlinked. Here it is the
        // only Raylib line; beside the plain path it counts as a second library instead.
        Assert.Null(LoadedRaylib.Find([$"7f0000000000-7f000002d000 r-xp 00000000 08:01 200 {Lib} (deleted)"], out string why));
        Assert.Equal("the loaded Raylib library's file has been replaced", why);
    }

    [Fact]
    public void MemoryIsReadOnlyInsideAReadableMapping()
    {
        var bytes = new byte[64];
        bytes[10] = 42;
        // The mappings hold raw addresses, so the collector must not move the array until the
        // reads are done.
        var pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            ulong at = (ulong)pin.AddrOfPinnedObject();
            // The whole array is really readable, so a refusal below can only come from the
            // permissions stated here: the first half readable, the second only executable.
            var lib = new LoadedRaylib(0, [new Mapping(at, at + 32, true, false), new Mapping(at + 32, at + 64, false, true)]);
            var into = new byte[4];
            Assert.True(lib.Read((nint)(at + 8), into));
            // The read starts at offset 8, so the 42 at offset 10 lands at index 2.
            Assert.Equal(42, into[2]);
            // Four bytes from offset 30 end at 34, two past the readable half.
            Assert.False(lib.Read((nint)(at + 30), into), "a read across into an unreadable mapping");
            Assert.False(lib.Read((nint)(at + 40), into), "a read of an unreadable mapping");
            Assert.False(lib.Read((nint)(at - 4), into), "a read before every mapping");
            Assert.False(lib.IsCode((nint)(at + 8)));
            Assert.True(lib.IsCode((nint)(at + 40)));
        }
        finally
        {
            pin.Free();
        }
    }
}
