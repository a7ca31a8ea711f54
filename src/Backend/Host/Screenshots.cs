using System.Text;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Saves what has been drawn as a PNG. The picture is encoded in memory, written to a file created
/// only for it beside the target, and renamed into place, so a failure leaves nothing behind; any
/// problem is one line in the log and the game goes on.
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary folder: the library's own capture stays as it is.
        }
    }

    private const string CapturePrefix = "wordsearch-capture-";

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

    /// <summary>Throws away the library's own pictures (after a frame in which F12 was down).</summary>
    public static void DiscardLibraryCapture()
    {
        if (captureFolder == null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(captureFolder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes the private folder on exit.</summary>
    public static void EndLibraryCapture()
    {
        if (captureFolder == null) return;
        try
        {
            Directory.Delete(captureFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        captureFolder = null;
    }

    /// <summary>Reads the queue of key presses, which keeps a tap shorter than a frame (IsKeyPressed would miss it).</summary>
    public static bool KeyPressed()
    {
        bool pressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.F12) pressed = true;
        return pressed;
    }

    /// <summary>Where F12 saves without a screenshot path: the user's pictures folder, else the temporary folder.</summary>
    public static string PicturePath()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) folder = Path.GetTempPath();
        return Path.Combine(folder, $"wordsearch-{DateTime.Now:yyyyMMdd-HHmmss}.png");
    }

    /// <summary>Saves what has been drawn this frame (call before the frame ends); returns whether it was saved.</summary>
    public static unsafe bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Screenshot not saved: '{path}' is not a usable file name; the game goes on.");
            return false;
        }
        if (Directory.Exists(full))
        {
            Log.Error($"Screenshot not saved: '{full}' is a folder, not a file name; the game goes on.");
            return false;
        }
        var folder = Path.GetDirectoryName(full) ?? ".";
        var problem = PrepareFolder(folder);
        if (problem != null)
        {
            Log.Error($"Screenshot not saved to '{full}': {problem}; the game goes on.");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                Log.Error($"Screenshot not saved to '{full}': the picture could not be encoded; the game goes on.");
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.partial");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error($"Screenshot not saved to '{full}': {Reason(e, folder)}; the game goes on.");
            return false;
        }
        Log.Info($"Screenshot saved to '{full}'.");
        return true;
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

    private static string Reason(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => $"the folder '{folder}' may not be written (permission denied)",
        FileNotFoundException or DirectoryNotFoundException => $"the folder '{folder}' does not take new files",
        _ when e.HResult == 28 || e.HResult == unchecked((int)0x80070070) => "the disk is full",
        _ when e.HResult == 30 => $"the folder '{folder}' is on a read-only disk",
        _ => $"the file could not be written ({e.Message})",
    };

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
