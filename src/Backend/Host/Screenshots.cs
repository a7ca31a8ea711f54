using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Saves what has been drawn as a PNG. The frame loop only reads the pixels; a writer thread beside it
/// encodes them, writes a file made only for the picture and renames it into place (see
/// <see cref="PictureFile"/>), so a failure leaves nothing behind. F12's pictures get names of their own
/// that never replace another file. Any problem is one line in the log and the game goes on.
/// </summary>
internal static class Screenshots
{
    private static string? captureFolder;

    /// <summary>
    /// The window library saves a picture of its own, screenshotNNN.png, whenever F12 is held, into the
    /// folder it recorded as its storage path when the window opened (it keeps the working directory's
    /// buffer for that). That buffer is pointed at a private temporary folder, emptied after each F12
    /// and removed on exit, so the player's working directory is never written and no file of theirs
    /// with that name is overwritten. Call right after the window opens.
    /// </summary>
    public static unsafe void DivertLibraryCapture()
    {
        try
        {
            RemoveStaleCaptureFolders();
            var folder = Directory.CreateTempSubdirectory($"{CapturePrefix}{Environment.ProcessId}-").FullName;
            var bytes = Encoding.UTF8.GetBytes(folder);
            // The buffer holds the working directory's path, so a path no longer than that one fits;
            // the temporary folder is longer only in odd set-ups, where the library keeps its own way.
            sbyte* buffer = Raylib.GetWorkingDirectory();
            int room = 0;
            while (buffer[room] != 0) room++;
            if (bytes.Length > Math.Max(room, 255))
            {
                Directory.Delete(folder);
                return;
            }
            for (int i = 0; i < bytes.Length; i++) buffer[i] = (sbyte)bytes[i];
            buffer[bytes.Length] = 0;
            captureFolder = folder;
            // Every way out removes it: the normal quit (and the signals routed into it), an exit from
            // anywhere, an unhandled failure, and a lost display (see DisplayProbe).
            AppDomain.CurrentDomain.ProcessExit += (_, _) => EndLibraryCapture();
            AppDomain.CurrentDomain.UnhandledException += (_, _) => EndLibraryCapture();
            RemoveOnEndingSignals();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary folder: the library's own capture stays as it is.
        }
    }

    private const string CapturePrefix = "wordsearch-capture-";

    private static readonly List<PosixSignalRegistration> signalEndings = new();

    /// <summary>
    /// A signal that ends the process as it comes (no handler registered before this one keeps the game running to
    /// quit through its normal path, which removes the folder itself) removes the folder first.
    /// </summary>
    private static void RemoveOnEndingSignals()
    {
        try
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                signalEndings.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    if (!c.Cancel) EndLibraryCapture();
                }));
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    /// <summary>Removes the private folders that ended games left behind (killed, say): those whose process has gone.</summary>
    private static void RemoveStaleCaptureFolders()
    {
        IEnumerable<string> dirs;
        try
        {
            dirs = Directory.GetDirectories(Path.GetTempPath(), CapturePrefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var dir in dirs)
        {
            var parts = Path.GetFileName(dir).Substring(CapturePrefix.Length).Split('-');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int pid) || pid == Environment.ProcessId || Alive(pid)) continue;
            try
            {
                // Only a real folder, never a link someone planted in the shared temporary folder.
                if (new DirectoryInfo(dir).LinkTarget != null) continue;
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Throws away the library's own pictures (after a frame in which F12 was down), on the writer.</summary>
    public static void DiscardLibraryCapture()
    {
        if (captureFolder != null) Enqueue(new Job(null, 0, 0, null, default, false, Discard: true));
    }

    private static void DiscardNow()
    {
        var folder = captureFolder;
        if (folder == null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes the private folder (on exit; from any thread, once).</summary>
    public static void EndLibraryCapture()
    {
        var folder = Interlocked.Exchange(ref captureFolder, null);
        if (folder == null) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Pictures read but not yet written; more are refused, so that a held key cannot pile up memory.</summary>
    public const int MaxWaiting = 4;

    /// <summary>How long the quit waits for pictures still being written.</summary>
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(5);

    /// <summary>A picture read from the screen (RGBA, top row first) and where it goes; null path: a name of its own in the pictures folder.</summary>
    private sealed record Job(byte[]? Pixels, int Width, int Height, string? Path, DateTime Time, bool Utc, bool Discard = false);

    private static readonly object gate = new();
    private static BlockingCollection<Job>? queue;
    private static Thread? writer;
    private static bool refusedWhileFull;

    /// <summary>
    /// Reads what has been drawn this frame (call before the frame ends) and hands it to the writer: saved to
    /// <paramref name="path"/>, replacing that file, or with no path under a name of its own in the pictures folder.
    /// </summary>
    public static unsafe void Take(string? path)
    {
        if (Waiting >= MaxWaiting)
        {
            if (!refusedWhileFull) Log.Error($"Screenshot not taken: {MaxWaiting} pictures are still being written; the game goes on.");
            refusedWhileFull = true;
            return;
        }
        refusedWhileFull = false;
        var time = LocalTime.Now(out bool utc);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Error("Screenshot not taken: the window's pixels could not be read; the game goes on.");
                return;
            }
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Enqueue(new Job(pixels, image.Width, image.Height, path, time, utc));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Waiting => queue?.Count ?? 0;

    private static void Enqueue(Job job)
    {
        lock (gate)
        {
            if (queue == null)
            {
                queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), MaxWaiting + 1);
                writer = new Thread(WriteAll) { IsBackground = true, Name = "Screenshot writer" };
                writer.Start();
            }
            if (!queue.IsAddingCompleted) _ = queue.TryAdd(job);
        }
    }

    /// <summary>At quit: waits a bounded time for the pictures still being written, then says what was not written.</summary>
    public static void Finish()
    {
        Thread? thread;
        lock (gate)
        {
            if (queue == null) return;
            queue.CompleteAdding();
            thread = writer;
        }
        if (thread != null && !thread.Join(QuitPatience))
            Log.Error($"Screenshots still being written after {QuitPatience.TotalSeconds:0} seconds were not saved.");
    }

    private static void WriteAll()
    {
        foreach (var job in queue!.GetConsumingEnumerable())
        {
            if (job.Discard)
            {
                DiscardNow();
                continue;
            }
            try
            {
                Write(job);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Failed("the picture", $"it could not be written ({e.Message})");
            }
        }
    }

    private static void Write(Job job)
    {
        string folder;
        Func<int, string> name;
        if (job.Path == null)
        {
            folder = PicturesFolder();
            var stem = $"wordsearch-{job.Time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}{(job.Utc ? "Z" : "")}";
            name = n => n == 1 ? stem + ".png" : $"{stem}-{n}.png";
        }
        else
        {
            string full;
            try
            {
                full = Path.GetFullPath(job.Path);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Failed($"'{job.Path}'", "it is not a usable file name");
                return;
            }
            if (Directory.Exists(full))
            {
                Failed($"'{full}'", "it is a folder, not a file name");
                return;
            }
            folder = Path.GetDirectoryName(full) ?? ".";
            var file = Path.GetFileName(full);
            name = _ => file;
        }
        var target = job.Path == null ? $"'{Path.Combine(folder, name(1))}'" : $"'{Path.GetFullPath(job.Path)}'";
        var problem = PrepareFolder(folder);
        if (problem != null)
        {
            Failed(target, problem);
            return;
        }
        var png = PngEncoder.Encode(job.Pixels, job.Width, job.Height);
        var outcome = PictureFile.Write(folder, name, replace: job.Path != null, png);
        if (outcome.Problem != null)
        {
            Failed(target, outcome.Problem);
            return;
        }
        Log.Info($"Screenshot saved to '{outcome.SavedPath}'.");
    }

    private static void Failed(string target, string problem) =>
        Log.Error($"Screenshot not saved to {target}: {problem}; the game goes on.");

    /// <summary>Where F12 saves without a screenshot path: the user's pictures folder, else the temporary folder (asked on the writer: it may read a file).</summary>
    private static string PicturesFolder()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(folder) || !Directory.Exists(folder) ? Path.GetTempPath() : folder;
    }

    /// <summary>Makes sure the folder exists; null when it does, else why not in plain words.</summary>
    private static string? PrepareFolder(string folder)
    {
        if (Directory.Exists(folder)) return null;
        // The nearest part of the path that exists says what is wrong.
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"'{up}' is a file, so no folder can be made inside it";
            if (Directory.Exists(up)) break;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException
                ? $"the folder '{folder}' cannot be created (permission denied)"
                : $"the folder '{folder}' cannot be created ({e.Message})";
        }
    }
}
