using System.Runtime.InteropServices;

namespace WordSearch.Tests;

internal static partial class NamedPipe
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>Makes a named pipe (no writer ever opens it: a read would wait for ever).</summary>
    public static string Fifo(string path)
    {
        Assert.Equal(0, MakeFifo(path, 0x1B6));
        return path;
    }
}
