using System.Globalization;
using System.Runtime.InteropServices;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>A range of the process's memory mapped from a file, as /proc/self/maps lists it.</summary>
internal readonly record struct Mapping(ulong Start, ulong End, bool Readable, bool Executable)
{
    public bool Holds(ulong at, ulong length) => at >= Start && length <= End - Start && at - Start <= End - Start - length;
}

/// <summary>The Raylib library loaded into this process: its exports, and its memory, read only inside its own mappings.</summary>
internal sealed unsafe class LoadedRaylib : ILoadedLibrary
{
    private readonly nint handle;
    private readonly Mapping[] mappings;

    public LoadedRaylib(nint handle, Mapping[] mappings)
    {
        this.handle = handle;
        this.mappings = mappings;
    }

    public nint Export(string name) => NativeLibrary.TryGetExport(handle, name, out var address) ? address : 0;

    public bool Read(nint address, Span<byte> into)
    {
        ulong length = (ulong)into.Length;
        if (!mappings.Any(m => m.Readable && m.Holds((ulong)address, length))) return false;
        new ReadOnlySpan<byte>((void*)address, into.Length).CopyTo(into);
        return true;
    }

    public bool IsCode(nint address) => mappings.Any(m => m.Executable && m.Holds((ulong)address, 1));

    /// <summary>The one Raylib library among the process's mappings, and its ranges; null (and why) for none, several,
    /// one whose file has gone, or a line of it that cannot be read.</summary>
    public static (string Path, Mapping[] Mappings)? Find(IEnumerable<string> maps, out string why)
    {
        string? path = null;
        var ranges = new List<Mapping>();
        foreach (var line in maps)
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var file = line[slash..];
            if (!Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) continue;
            if (path != null && path != file)
            {
                why = "more than one Raylib library is loaded";
                return null;
            }
            path = file;
            var fields = line[..slash].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int dash = fields.Length > 1 ? fields[0].IndexOf('-', StringComparison.Ordinal) : -1;
            if (dash < 0 || fields[1].Length < 3
                || !ulong.TryParse(fields[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong end)
                || end <= start)
            {
                why = "a mapping of the Raylib library cannot be read";
                return null;
            }
            ranges.Add(new Mapping(start, end, fields[1][0] == 'r', fields[1][2] == 'x'));
        }
        if (path == null)
        {
            why = "the loaded Raylib library was not found";
            return null;
        }
        if (path.EndsWith(" (deleted)", StringComparison.Ordinal))
        {
            why = "the loaded Raylib library's file has been replaced";
            return null;
        }
        why = "";
        return (path, ranges.ToArray());
    }

    /// <summary>The library's whole file when it is a regular file of at most <see cref="GlfwLocator.LargestFile"/> bytes; else null and why.</summary>
    public static byte[]? ReadFile(string path, out string why)
    {
        var read = SafeFile.Read(path, GlfwLocator.LargestFile);
        why = read.Outcome switch
        {
            FileOutcome.Read => "",
            FileOutcome.TooLarge => $"'{path}' is larger than {GlfwLocator.LargestFile >> 20} MB",
            FileOutcome.Missing => $"'{path}' cannot be read: there is no such file",
            _ => $"'{path}' cannot be read: {read.Reason}",
        };
        return read.Outcome == FileOutcome.Read ? read.Bytes : null;
    }
}
