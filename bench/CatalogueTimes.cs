using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>
/// The build of each catalogue's level list, timed as its first read in a child process of its own
/// (a list is built once per process, so each process gives one sample). The child loads the game
/// assembly first, so the figure is the static constructor with the type loads and JIT it causes.
/// </summary>
public static class CatalogueTimes
{
    /// <summary>Child side: one first read, printed as "microseconds jit-microseconds bytes levels".</summary>
    public static void FirstRead(string code)
    {
        var read = Languages.All[BenchLevels.LanguageIndex(code)].Catalogue;
        _ = typeof(Level).Assembly;
        // The accessor compiled beforehand: its JIT is not the catalogue's, and compiling it runs no static constructor.
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(read.Method.MethodHandle);
        var j0 = JitInfo.GetCompilationTime(currentThread: true);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        var list = read();
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        double jitUs = (JitInfo.GetCompilationTime(currentThread: true) - j0).TotalMicroseconds;
        Console.WriteLine($"{us:0} {jitUs:0} {bytes} {list.Count}");
    }

    /// <summary>Parent side: <paramref name="runs"/> child processes per catalogue, one after another.</summary>
    public static void Run(int runs)
    {
        Console.WriteLine($"first read of each catalogue, {runs} child processes each (median, min-max)");
        foreach (var code in BenchLevels.Codes)
        {
            var rows = new List<(double us, double jit, long bytes)>();
            for (int r = 0; r < runs; r++)
            {
                var f = Child("catalogue", code).Split(' ');
                rows.Add((double.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture), long.Parse(f[2], CultureInfo.InvariantCulture)));
            }
            var us = rows.Select(x => x.us).Order().ToList();
            var jit = rows.Select(x => x.jit).Order().ToList();
            Console.WriteLine($"{code}: {us[us.Count / 2] / 1000,6:0.00} ms ({us[0] / 1000:0.00}-{us[^1] / 1000:0.00}), " +
                              $"of which JIT {jit[jit.Count / 2] / 1000,6:0.00} ms; allocated {rows[0].bytes / 1024.0,7:0.0} KB");
        }
    }

    private static string Child(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet WordSearch.Bench.dll": pass the assembly on.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(CatalogueTimes).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"child {string.Join(' ', args)} exited with {p.ExitCode}");
        return output;
    }
}
