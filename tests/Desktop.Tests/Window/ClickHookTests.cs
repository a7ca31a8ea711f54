using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using WordSearch.Backend;
namespace WordSearch.Desktop.Tests;

/// <summary>Whether the game's window reads mouse buttons press by press, told within seconds of its start
/// (the quick-input tests, which need it, would otherwise fail only at their long timeouts).</summary>
public sealed class ClickHookTests : IClassFixture<DisplayFixture>, IDisposable
{
    /// <summary>The hook is tried in the first frame, about half a second after launch; this allows for a loaded machine.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly DisplayFixture display;
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-click-hook-").FullName;

    public ClickHookTests(DisplayFixture display)
    {
        this.display = display;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static bool IsHookLine(string line) => line.Contains(WindowEvents.InstalledLine) || line.Contains(WindowEvents.RefusedLine);

    /// <summary>The one line about the hook, once the game has said it.</summary>
    private static string HookLine(AppProcess app)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < deadline && !app.HasExited && !app.Lines.Any(IsHookLine)) Thread.Sleep(10);
        var line = app.Lines.FirstOrDefault(IsHookLine);
        Assert.True(line != null, $"the game said nothing of its click hook within {Limit.TotalSeconds:0} s:\n{app.Output}");
        return line;
    }

    [SkippableFact]
    public void TheShippedRaylibIsHookedAtStartAndSaysSoInOneLine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hook is made for Linux alone");
        display.Require(xdotool: false);
        using var app = AppProcess.Start(display.Display!, "--size", "540x960", "--prefs-dir", Path.Combine(dir, "prefs"),
            "--no-audio", "--quit-after-frames", "120");

        var line = HookLine(app);
        Assert.True(line.Contains(WindowEvents.InstalledLine), "the click hook is not installed: " + line);
        Assert.Equal(0, app.WaitForExit());
        Assert.Single(app.Lines, IsHookLine);
    }

    /// <summary>Symbol values changed so that each would pass the symbol checks yet call the wrong code once hooked.</summary>
    public static TheoryData<string, string> ChangedSymbols => new()
    {
        { "glfwGetVersion", "CloseWindow" },
        { "glfwGetCursorPos", "glfwHideWindow" },
        { "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" },
    };

    [SkippableTheory]
    [MemberData(nameof(ChangedSymbols))]
    public void ALibraryWhoseSymbolsWereChangedIsNotHookedAndTheGameRuns(string symbol, string valueOf)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hook is made for Linux alone");
        display.Require(xdotool: false);
        var build = CopyOfTheBuild(Path.Combine(dir, "build"), lib => WithSymbolValue(lib, symbol, valueOf));
        using var app = AppProcess.StartIn(build, display.Display!, null, "--size", "540x960", "--prefs-dir", Path.Combine(dir, "prefs"),
            "--no-audio", "--quit-after-frames", "120");

        var line = HookLine(app);
        Assert.Contains(WindowEvents.RefusedLine, line);
        Assert.Contains("SHA-256", line);
        Assert.Equal(0, app.WaitForExit());
        Assert.Single(app.Lines, IsHookLine);
    }

    /// <summary>A copy of the built game (its own files, from its dependency list) in <paramref name="folder"/>, its
    /// linux-x64 Raylib library changed as given; returns the folder.</summary>
    internal static string CopyOfTheBuild(string folder, Func<byte[], byte[]> changeRaylib)
    {
        var from = AppContext.BaseDirectory;
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(from, "wordsearch.deps.json")));
        var files = new List<string> { "wordsearch.dll", "wordsearch.deps.json", "wordsearch.runtimeconfig.json" };
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                if (library.Value.TryGetProperty("runtime", out var runtime)) files.AddRange(runtime.EnumerateObject().Select(a => Path.GetFileName(a.Name)));
                if (library.Value.TryGetProperty("runtimeTargets", out var natives))
                    files.AddRange(natives.EnumerateObject().Where(a => a.Value.GetProperty("rid").GetString() == "linux-x64").Select(a => a.Name));
            }
        }
        foreach (var file in files.Distinct())
        {
            var to = Path.Combine(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            var bytes = File.ReadAllBytes(Path.Combine(from, file));
            File.WriteAllBytes(to, Path.GetFileName(file) == "libraylib.so" ? changeRaylib(bytes) : bytes);
        }
        return folder;
    }

    /// <summary>The library with <paramref name="symbol"/>'s value and size in its symbol table made those of
    /// <paramref name="valueOf"/>: every other byte, and every check of the symbols alone, stays as it was.</summary>
    internal static byte[] WithSymbolValue(byte[] lib, string symbol, string valueOf)
    {
        var s = lib.AsSpan();
        int sections = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]), count = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var h = s.Slice(sections + 64 * i, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != 2) continue; // the symbol table
            int at = (int)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]), size = (int)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            var names = s.Slice(sections + 64 * (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]), 64);
            int namesAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]);
            int target = Entry(lib, at, size, namesAt, symbol), source = Entry(lib, at, size, namesAt, valueOf);
            s.Slice(source + 8, 16).CopyTo(s.Slice(target + 8, 16));
            return lib;
        }
        throw new InvalidOperationException("the library has no symbol table");
    }

    private static int Entry(byte[] lib, int at, int size, int namesAt, string name)
    {
        for (int e = at; e < at + size; e += 24)
        {
            var rest = lib.AsSpan(namesAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(lib.AsSpan(e)));
            if (Encoding.ASCII.GetString(rest[..rest.IndexOf((byte)0)]) == name) return e;
        }
        throw new InvalidOperationException($"the library has no symbol {name}");
    }
}
