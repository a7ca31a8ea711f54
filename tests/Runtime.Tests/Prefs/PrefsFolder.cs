/*
 * Gives each derived test class its own folder tree under the temporary path and gathers what is
 * logged while it exists. The constructor subscribes to the static log before it makes the folder,
 * and Dispose ends the subscription before it removes the tree. Background threads may log at any
 * time, so both lists share one lock and are handed out as copies.
 */
using System.Runtime.InteropServices;

namespace WordSearch.Runtime.Tests;

/// <summary>A preferences folder of the test's own, with the error lines logged while it lives.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public abstract class PrefsFolder : IDisposable
{
    private readonly List<string> errors = new();
    private readonly List<string> infos = new();
    private readonly IDisposable sub;

    protected PrefsFolder()
    {
        Log.WriteToConsole = false;
        sub = Log.Listen((l, m) =>
        {
            // One lock guards both lists; a line of any level but Error goes to infos.
            lock (errors) (l == LogLevel.Error ? errors : infos).Add(m);
        });
        Directory.CreateDirectory(Folder);
    }

    protected string Root { get; } = Path.Combine(Path.GetTempPath(), "wordsearch-prefs-tests", Guid.NewGuid().ToString("N"));

    protected string Folder => Path.Combine(Root, "prefs");

    protected string FilePath => Path.Combine(Folder, PreferenceStore.FileName);

    /// <summary>Patience for a write that is expected to succeed.</summary>
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    protected IReadOnlyList<string> Errors
    {
        get { lock (errors) return errors.ToList(); }
    }

    protected IReadOnlyList<string> Infos
    {
        get { lock (errors) return infos.ToList(); }
    }

    /// <summary>Whether the condition comes to hold within <see cref="Patience"/> (a store sees another's change in the background).</summary>
    protected static bool Eventually(Func<bool> condition)
    {
        var end = DateTime.UtcNow + Patience;
        // The condition is tested before the clock, so it runs at least once even if the deadline
        // has passed.
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>The folder's entries by name, sorted.</summary>
    protected string[] Entries() =>
        Directory.EnumerateFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    protected string[] DamagedCopies() => Directory.GetFiles(Folder, PreferenceStore.FileName + ".damaged-*").Order(StringComparer.Ordinal).ToArray();

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    protected static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, 0b110_100_100));

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        sub.Dispose();
        if (!Directory.Exists(Root)) return;
        // A test may have taken rights away from a folder, which would stop the deletion. Prepend
        // adds the root, which the enumeration leaves out; links are skipped because setting a
        // mode through one would change its target.
        foreach (var d in Directory.EnumerateDirectories(Root, "*", SearchOption.AllDirectories).Prepend(Root))
            if (new DirectoryInfo(d).LinkTarget == null) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        Directory.Delete(Root, true);
    }
}
