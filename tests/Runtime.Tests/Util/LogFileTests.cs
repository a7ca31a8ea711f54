/*
 * Checks the log's file sink from outside, through the static Log. Each test takes a sink from
 * Log.ToFile, logs lines before or after calling Open with a path in its own temporary folder, and
 * reads the file only once the using block has disposed the sink, when the queued lines must be on
 * disk.
 */
namespace WordSearch.Runtime.Tests.Util;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("logfile-").FullName;
    /// <summary>
    /// The console switch is static, so its value is captured here, before the constructor body
    /// turns it off, and Dispose puts it back.
    /// </summary>
    private readonly bool console = Log.WriteToConsole;

    public LogFileTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        Log.WriteToConsole = console;
        Directory.Delete(folder, true);
    }

    private string PathIn(params string[] parts) => Path.Combine([folder, .. parts]);

    [Fact]
    public void LinesBeforeAndAfterOpeningReachAFreshFileInOrder()
    {
        var path = PathIn("made", "wordsearch.log");
        Directory.CreateDirectory(PathIn("made"));
        // Open must replace this text, since the assertion compares the whole file.
        File.WriteAllText(path, "a line from the last run\n");
        using (var file = Log.ToFile())
        {
            // The line break must come out as a backslash and an n, keeping one message on one
            // line.
            Log.Info("before\nopening");
            file.Open(path);
            Log.Error("after opening: ü");
        }
        Assert.Equal(["[info] before\\nopening", "[error] after opening: ü"], File.ReadAllLines(path));
    }

    [Fact]
    public void TheFileStopsAtItsLimitWithOneLastLine()
    {
        const long limit = 4096;
        var path = PathIn("wordsearch.log");
        using (var file = Log.ToFile(limit))
        {
            file.Open(path);
            // With one-byte line ends these come to 11,890 bytes, nearly three times the limit.
            for (int k = 0; k < 500; k++) Log.Info($"line {k} of many");
        }
        var lines = File.ReadAllLines(path);
        Assert.True(new FileInfo(path).Length <= limit, $"the log is {new FileInfo(path).Length} bytes");
        Assert.Contains("The log stops here", lines[^1]);
        Assert.Single(lines, l => l.Contains("The log stops here", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(0, lines.Length - 1).Select(k => $"[info] line {k} of many"), lines[..^1]);
    }

    [Fact]
    public void LinesPastTheQueueAreCountedInOneLine()
    {
        var path = PathIn("wordsearch.log");
        int logged = LogFile.QueueLength + 6;
        using (var file = Log.ToFile())
        {
            // Nothing drains the queue before Open, so exactly the last six lines find it full.
            for (int k = 0; k < logged; k++) Log.Info($"queued {k}");
            file.Open(path);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(Enumerable.Range(0, LogFile.QueueLength).Select(k => $"[info] queued {k}"), lines[..^1]);
        Assert.Equal("[error] 6 log lines were not written: they came faster than the disk took them.", lines[^1]);
    }

    [Fact]
    public void AFileThatCannotBeMadeIsOneLineAndTheLogGoesOn()
    {
        // A plain file stands where the path needs a folder, so the log file cannot be created.
        File.WriteAllText(PathIn("a file"), "");
        var heard = new List<string>();
        using var listening = Log.Listen((_, m) => { lock (heard) heard.Add(m); });
        using (var file = Log.ToFile())
        {
            file.Open(PathIn("a file", "wordsearch.log"));
            // The failure may be reported from another thread, hence the lock and the wait; if
            // none comes, Assert.Single fails below.
            SpinWait.SpinUntil(() => { lock (heard) return heard.Count > 0; }, TimeSpan.FromSeconds(10));
            Log.Info("still logged");
        }
        lock (heard)
        {
            Assert.Single(heard, m => m.Contains("cannot be written", StringComparison.Ordinal) && m.Contains("a file", StringComparison.Ordinal));
            Assert.Contains("still logged", heard);
        }
    }
}
