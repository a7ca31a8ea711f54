using System.Diagnostics;
using WordSearch.Game;
using WordSearch.Runtime;
using WordSearch.Testing;

namespace WordSearch.Bench;

/// <summary>
/// Frame times during a burst of settings clicks (the settings dialog's two switches, one click a frame)
/// with the preferences on a free folder, on a disk whose every write takes 2 s to reach it, and in a
/// folder whose lock another holder keeps; a plain measured loop. The frame loop never waits on the
/// writer, so the worst frame stays the same in all three (and under 20 ms).
/// </summary>
public static class PreferenceBurst
{
    public static void Run(int clicks)
    {
        Log.WriteToConsole = false;
        foreach (var condition in new[] { "free folder", "slow disk (2 s a write)", "lock held" })
        {
            var folder = Directory.CreateTempSubdirectory("wordsearch-bench-prefs-").FullName;
            FileStream? holder = null;
            try
            {
                IPreferenceFiles files = condition.StartsWith("slow", StringComparison.Ordinal) ? new SlowDisk(TimeSpan.FromSeconds(2)) : DiskFiles.Instance;
                if (condition == "lock held")
                    holder = new FileStream(Path.Combine(folder, PreferenceStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                var prefs = PreferenceStore.Open(folder, files);
                var (worst, median, total) = Burst(prefs, clicks);
                prefs.Stop();
                Console.WriteLine($"{condition,-24} {clicks} clicks: worst frame {worst:0.00} ms, median {median:0.000} ms, burst {total:0} ms" +
                    $"{(worst < 20 ? "" : "  OVER 20 ms")}");
            }
            finally
            {
                holder?.Dispose();
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static (double Worst, double Median, double Total) Burst(PreferenceStore prefs, int clicks)
    {
        var driver = new GameDriver(prefs).Start();
        driver.Host.StepTime = GameSession.FrameTime;
        driver.Run(30);
        driver.Click("SettingsButton");
        driver.Await(() => driver.View.Dialog == GameDialog.Settings && !driver.View.Moving, "the settings dialog");
        var sound = driver.Find("SoundToggle");
        var music = driver.Find("MusicToggle");
        // A first round outside the measure: every path of the click has run once.
        driver.Click(sound);
        driver.Click(music);
        driver.Run(5);
        var frames = new List<double>(clicks);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < clicks; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.Click(i % 2 == 0 ? sound : music);
            driver.Host.Frame(GameSession.FrameTime);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        frames.Sort();
        return (frames[^1], frames[frames.Count / 2], total);
    }

    /// <summary>The disk as it is, except that every write takes this long to be flushed.</summary>
    private sealed class SlowDisk(TimeSpan flush) : IPreferenceFiles
    {
        private readonly DiskFiles disk = DiskFiles.Instance;

        public FileRead Read(string path, int maxBytes) => disk.Read(path, maxBytes);
        public FileStamp? StampOf(string path) => disk.StampOf(path);
        public string? NonRegularEntry(string path) => disk.NonRegularEntry(path);
        public void CreateFolder(string folder) => disk.CreateFolder(folder);
        public IDisposable? TryLock(string path) => disk.TryLock(path);

        public void WriteNew(string path, byte[] bytes, UnixFileMode? mode)
        {
            Thread.Sleep(flush);
            disk.WriteNew(path, bytes, mode);
        }

        public void Replace(string from, string to) => disk.Replace(from, to);
        public MoveOutcome MoveNoReplace(string from, string to) => disk.MoveNoReplace(from, to);
        public void Delete(string path) => disk.Delete(path);
        public IReadOnlyList<string> List(string folder, int limit) => disk.List(folder, limit);
        public UnixFileMode? ModeOf(string path) => disk.ModeOf(path);
    }
}
