using System.Collections.Concurrent;
using System.Diagnostics;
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
            if (parts.Length != 2 || !int.TryParse(parts[0], out int pid) || pid == Environment.ProcessId || PictureFile.ProcessAlive(pid)) continue;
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

    private const uint ReadFramebuffer = 0x8CA8;
    private static uint blindFramebuffer, blindTexture;

    /// <summary>
    /// The library's own F12 picture is read in <c>EndDrawing</c> after the buffers are swapped and the window's
    /// events are taken in, so the window may have a new size that the driver has not yet met; the driver then
    /// reads the old size's pixels out of the new, smaller buffer and the process dies. Its read is pointed at a
    /// framebuffer of one pixel made here instead: the driver cuts every read to that pixel, and the library's
    /// file (discarded, see <see cref="DivertLibraryCapture"/>) is black. Checked once by reading the pixel back.
    /// Call right after the window opens, on the window's thread.
    /// </summary>
    public static unsafe void BlindLibraryCapture()
    {
        byte* marker = stackalloc byte[] { 11, 22, 33, 255 };
        uint texture = Rlgl.LoadTexture(marker, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        uint framebuffer = texture == 0 ? 0 : Rlgl.LoadFramebuffer();
        string? problem = texture == 0 ? "no texture could be made" : framebuffer == 0 ? "no framebuffer could be made" : null;
        if (problem == null)
        {
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer)) problem = "its framebuffer is not complete";
        }
        if (problem == null)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            byte* read = Rlgl.ReadScreenPixels(1, 1);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            if (read == null || read[0] != 11 || read[1] != 22 || read[2] != 33) problem = "its pixel did not read back";
            if (read != null) Raylib.MemFree(read);
        }
        if (problem == null)
        {
            (blindFramebuffer, blindTexture) = (framebuffer, texture);
            return;
        }
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        Log.Error($"The window library's own F12 picture still reads the window ({problem}); F12 during a resize may stop the game.");
    }

    /// <summary>
    /// Ends a drawn frame (in place of <c>EndDrawing</c>): the library's own F12 capture reads the one-pixel
    /// framebuffer, and its file is thrown away on the writer after a frame in which F12 was down.
    /// </summary>
    public static void EndDrawing()
    {
        if (blindFramebuffer != 0) Rlgl.BindFramebuffer(ReadFramebuffer, blindFramebuffer);
        bool f12 = Raylib.IsKeyDown(KeyboardKey.F12);
        Raylib.EndDrawing();
        if (blindFramebuffer != 0) Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        if ((f12 || Raylib.IsKeyDown(KeyboardKey.F12)) && captureFolder != null && Interlocked.Exchange(ref discardQueued, 1) == 0)
            _ = Enqueue(new Job(null, 0, 0, null, default, false, Discard: true));
    }

    /// <summary>Frees the one-pixel framebuffer (before the window closes).</summary>
    public static void EndBlindCapture()
    {
        if (blindFramebuffer != 0) Rlgl.UnloadFramebuffer(blindFramebuffer);
        if (blindTexture != 0) Rlgl.UnloadTexture(blindTexture);
        (blindFramebuffer, blindTexture) = (0, 0);
    }

    private static int discardQueued;

    private static void DiscardNow()
    {
        Volatile.Write(ref discardQueued, 0);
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

    /// <summary>Pictures asked for and not yet on disk (waiting for a steady frame, read, or with the writer); more are refused, so that a held key cannot pile up memory.</summary>
    public const int MaxWaiting = 4;

    /// <summary>How long the quit waits for pictures still being written.</summary>
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(5);

    /// <summary>The largest side of a window that is read.</summary>
    private const int MaxSide = 16384;

    /// <summary>A picture read from the screen (RGBA, top row first) and where it goes; null path: a name of its own in the pictures folder.</summary>
    private sealed record Job(byte[]? Pixels, int Width, int Height, string? Path, DateTime Time, bool Utc, bool Discard = false);

    /// <summary>A picture asked for by F12: where it goes, when it was asked for, and the stopwatch then.</summary>
    private readonly record struct Asked(string? Path, DateTime Time, bool Utc, long Ticks);

    /// <summary>How long a picture asked for waits for a frame that no resize began.</summary>
    private static readonly TimeSpan SteadyPatience = TimeSpan.FromMilliseconds(100);

    private static readonly object gate = new();
    private static BlockingCollection<Job>? queue;
    private static Thread? writer;
    private static bool refusedWhileFull;

    // The frame loop's own: pictures asked for and waiting for a steady frame.
    private static readonly List<Asked> asked = new();
    private static bool steady;

    /// <summary>Pictures handed to the writer and not yet written or given up.</summary>
    private static int writing;

    private static int Waiting => asked.Count + Volatile.Read(ref writing);

    /// <summary>Whether one more picture may be taken; says once, while full, that it may not.</summary>
    private static bool Room()
    {
        int waiting = Waiting;
        if (waiting >= MaxWaiting)
        {
            if (!refusedWhileFull) Log.Error($"Screenshot not taken: {waiting} {(waiting == 1 ? "picture is" : "pictures are")} still being written; the game goes on.");
            refusedWhileFull = true;
            return false;
        }
        refusedWhileFull = false;
        return true;
    }

    /// <summary>
    /// Asks for a picture (F12): taken in the next frame whose size did not change as it began (the window's
    /// framebuffer then has the size it reports), or, while the window keeps being resized, after a tenth of a
    /// second. Saved to <paramref name="path"/>, replacing that file, or with no path under a name of its own
    /// in the pictures folder.
    /// </summary>
    public static void Ask(string? path)
    {
        if (!Room()) return;
        var time = LocalTime.Now(out bool utc);
        asked.Add(new Asked(path, time, utc, Stopwatch.GetTimestamp()));
    }

    /// <summary>Call as each frame begins, after the window's events: whether its size changed.</summary>
    public static void FrameStarted(bool sizeChanged) => steady = !sizeChanged;

    /// <summary>Whether this frame is to be drawn and read for pictures asked for.</summary>
    public static bool Due => asked.Count > 0 && (steady || Stopwatch.GetElapsedTime(asked[0].Ticks) >= SteadyPatience);

    /// <summary>Reads the pictures asked for when they are due (call after drawing, before the frame ends).</summary>
    public static void TakeAsked()
    {
        if (!Due) return;
        var (pixels, w, h) = ReadFrame();
        if (pixels != null) foreach (var a in asked) Hand(new Job(pixels, w, h, a.Path, a.Time, a.Utc));
        asked.Clear();
    }

    /// <summary>
    /// Reads what has been drawn this frame (call before the frame ends) and hands it to the writer: saved to
    /// <paramref name="path"/>, replacing that file, or with no path under a name of its own in the pictures folder.
    /// </summary>
    public static void Take(string? path)
    {
        if (!Room()) return;
        var time = LocalTime.Now(out bool utc);
        var (pixels, w, h) = ReadFrame();
        if (pixels != null) Hand(new Job(pixels, w, h, path, time, utc));
    }

    /// <summary>
    /// The framebuffer's pixels, exactly its size as the window reports it in pixels (the library's screen read
    /// scales the window's size in points instead, more than the framebuffer holds where the system does not scale).
    /// </summary>
    private static unsafe (byte[]? Pixels, int Width, int Height) ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            Log.Error($"Screenshot not taken: the window's size ({w}x{h}) cannot be read; the game goes on.");
            return default;
        }
        byte* data = Rlgl.ReadScreenPixels(w, h);
        if (data == null)
        {
            Log.Error("Screenshot not taken: the window's pixels could not be read; the game goes on.");
            return default;
        }
        try
        {
            return (new ReadOnlySpan<byte>(data, w * h * 4).ToArray(), w, h);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static void Hand(Job job)
    {
        Interlocked.Increment(ref writing);
        if (!Enqueue(job)) Interlocked.Decrement(ref writing);
    }

    private static bool Enqueue(Job job)
    {
        lock (gate)
        {
            if (queue == null)
            {
                queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>());
                writer = new Thread(WriteAll) { IsBackground = true, Name = "Screenshot writer" };
                writer.Start();
            }
            return !queue.IsAddingCompleted && queue.TryAdd(job);
        }
    }

    /// <summary>
    /// At quit: waits a bounded time for the pictures still being written, then removes the hidden file of the
    /// one under way and says how many pictures were not saved.
    /// </summary>
    public static void Finish()
    {
        int lost = asked.Count;
        asked.Clear();
        Thread? thread;
        lock (gate)
        {
            queue?.CompleteAdding();
            thread = writer;
        }
        if (thread != null && !thread.Join(QuitPatience))
        {
            PictureFile.Abandon();
            lost += Volatile.Read(ref writing);
        }
        if (lost > 0)
            Log.Error($"{lost} {(lost == 1 ? "picture was" : "pictures were")} not saved: still being written when the game closed, {QuitPatience.TotalSeconds:0} seconds after it was asked to.");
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
            finally
            {
                Interlocked.Decrement(ref writing);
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

    private static string? picturesProblem;

    /// <summary>Where F12 saves without a screenshot path (see <see cref="Backend.PicturesFolder"/>); a problem with the file that names it is one line, once.</summary>
    private static string PicturesFolder()
    {
        var (folder, problem) = Backend.PicturesFolder.Find(Environment.GetEnvironmentVariable);
        if (problem != null && problem != picturesProblem) Log.Error($"The pictures folder is not read from user-dirs.dirs: {problem}; pictures are saved to '{folder}'.");
        picturesProblem = problem;
        return folder;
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
