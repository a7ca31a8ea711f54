using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace WordSearch.Runtime.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: one store operation per process,
/// so that tests can run several instances on one folder, kill one mid-write, or run one as another user.
/// </summary>
public static class PrefsChild
{
    public const string Command = "prefs-child";

    /// <summary>The variable the "exact" command reads.</summary>
    public const string RawVariable = "PREFS_CHILD_RAW";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == KerningCosts.Command) return KerningCosts.Run(args[1..]);
        if (args.Length < 3 || args[0] != Command) return 64;
        string folder = args[2];
        switch (args[1])
        {
            case "open":
                {
                    var s = PreferenceStore.Open(folder);
                    foreach (var (k, v) in s.All.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"{k}={v}");
                    s.SetInt("sound", 0);
                    s.Settle(TimeSpan.FromSeconds(20));
                    Console.WriteLine($"written={s.LastWriteSucceeded} inMemory={s.KeptInMemory} sound={s.GetInt("sound", 1)}");
                    return 0;
                }
            case "write":
                {
                    // Sets its own key to 1..count (the writer folds what comes quickly), and checks that the last is written.
                    string key = args[3];
                    int count = int.Parse(args[4], CultureInfo.InvariantCulture);
                    var s = PreferenceStore.Open(folder);
                    var rng = new Random();
                    for (int i = 1; i <= count; i++)
                    {
                        s.SetInt(key, i);
                        if (rng.Next(4) == 0) Thread.Sleep(1);
                    }
                    if (!s.Flush(TimeSpan.FromSeconds(30))) { Console.WriteLine($"{key}={count} was not written"); return 3; }
                    return 0;
                }
            case "hammer":
                {
                    var s = PreferenceStore.Open(folder);
                    for (int i = 1; ; i++)
                    {
                        s.SetInt(args[3], i);
                        if (i > 1) continue;
                        // The first value is on disk before the kill may come.
                        if (!s.Flush(TimeSpan.FromSeconds(30))) return 3;
                        Console.WriteLine("started");
                    }
                }
            case "start":
                return StartAndQuit(args[3..]);
            case "read":
                return ReadUntilStopped(folder, args[3], args[4..]);
            case "exact":
                // Whether the last argument and the variable came in as the bytes they were given.
                Console.WriteLine($"argument={ConfigFolders.ArgumentKeptExactly(args[3])} " +
                    $"variable={ConfigFolders.VariableKeptExactly(RawVariable, Environment.GetEnvironmentVariable(RawVariable) ?? "")}");
                return 0;
        }
        return 64;
    }

    // Starts as the game does in the folder its environment names (the toggles set to what they read as, then the
    // start-up check), makes the changes given as key=value, and quits: says what the check found and how often the
    // quit tried the folder.
    private static int StartAndQuit(string[] changes)
    {
        var folder = PreferenceStore.UserConfigFolder("wordsearch");
        var files = new SubstituteFiles();
        var s = folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(folder, files);
        foreach (var key in new[] { "music", "sound" }) s.SetInt(key, s.GetInt(key, 1));
        Console.WriteLine($"check: {StartUpCheck(s)}");
        foreach (var change in changes)
        {
            var (key, value) = (change.Split('=')[0], int.Parse(change.Split('=')[1], CultureInfo.InvariantCulture));
            s.SetInt(key, value);
        }
        int before = files.FolderMakes;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        s.Dispose();
        Console.WriteLine($"quit: tries={files.FolderMakes - before}");
        // For people reading the output; never compared.
        Console.Error.WriteLine($"quit took {watch.Elapsed.TotalMilliseconds:0} ms");
        return 0;
    }

    /// <summary>Runs the start-up check on the store's folder as the game does, twice (a scene loaded again): what it says
    /// of the folder, or "writable".</summary>
    internal static string StartUpCheck(PreferenceStore store)
    {
        var host = new HeadlessHost(new Vector2(100, 100), store);
        DependencyStatus? found = null;
        int answers = 0;
        host.Services.CheckDependencies(status => (found, answers) = (status, answers + 1));
        host.Services.CheckDependencies(status => (found, answers) = (status, answers + 1));
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (found == null && DateTime.UtcNow < end)
        {
            host.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        host.Run(10);
        if (answers != 1) return $"answered {answers} times";
        var folder = found!.Value & DependencyStatus.PreferencesFolderNotWritable;
        return folder == 0 ? "writable" : host.Services.Describe(folder);
    }

    // Reads the file as any program would, over and over: it must always be a whole JSON object whose
    // counters never go back and never vanish once seen.
    private static int ReadUntilStopped(string folder, string stopFile, string[] keys)
    {
        var path = Path.Combine(folder, PreferenceStore.FileName);
        var last = keys.ToDictionary(k => k, _ => 0);
        int reads = 0;
        while (!File.Exists(stopFile))
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (FileNotFoundException) { continue; }
            reads++;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                foreach (var k in keys)
                {
                    int v = doc.RootElement.TryGetProperty(k, out var e) ? e.GetInt32() : 0;
                    if (v < last[k])
                    {
                        Console.WriteLine($"\"{k}\" went back from {last[k]} to {v} in: {System.Text.Encoding.UTF8.GetString(bytes)}");
                        return 4;
                    }
                    last[k] = v;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Console.WriteLine($"invalid file after {reads} reads ({e.Message}): [{System.Text.Encoding.UTF8.GetString(bytes)}]");
                return 5;
            }
        }
        Console.WriteLine($"reads={reads}");
        return 0;
    }
}
