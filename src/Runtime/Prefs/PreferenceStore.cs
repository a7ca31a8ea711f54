using System.Text.Json;

namespace WordSearch.Runtime;

/// <summary>
/// Integer preferences by key, written through to a JSON file at once (temp file, then rename).
/// A file that cannot be read is kept aside under another name and the defaults are used;
/// a folder that cannot be written keeps the values in memory for the session.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string FolderVariable = "WORDSEARCH_PREFS_DIR";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private bool writeFailedLogged;

    private PreferenceStore(string? path)
    {
        FilePath = path;
    }

    /// <summary>The file written to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the last write reached the file.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>The default folder: $XDG_CONFIG_HOME (or ~/.config, or the platform's application data) + "/wordsearch".</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir;
        if (!string.IsNullOrEmpty(xdg)) baseDir = xdg;
        else if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        else
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(baseDir, "wordsearch");
    }

    /// <summary>Opens the store in <paramref name="folder"/> (default: the environment override or <see cref="DefaultFolder"/>).</summary>
    public static PreferenceStore Open(string? folder = null)
    {
        folder ??= Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrWhiteSpace(folder)) folder = DefaultFolder();
        var store = new PreferenceStore(Path.Combine(folder, FileName));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> All => values;

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' cannot be read ({e.Message}); using defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) read[p.Name] = v;
                else skipped.Add(p.Name);
            }
            foreach (var (k, v) in read) values[k] = v;
            if (skipped.Count > 0)
                Log.Error($"Preferences file '{path}': ignoring non-integer values of {string.Join(", ", skipped)}; their defaults are used.");
        }
        catch (JsonException e)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            string where;
            try
            {
                File.Move(path, aside, overwrite: true);
                where = $"kept aside as '{aside}'";
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                where = $"left in place ({me.Message})";
            }
            Log.Error($"Preferences file '{path}' is damaged ({e.Message}); {where}; using defaults.");
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
            // Written without reflection, so that an ahead-of-time compiled build writes it too.
            using (var file = File.Create(tmp))
            using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (key, value) in sorted) json.WriteNumber(key, value);
                json.WriteEndObject();
            }
            File.Move(tmp, FilePath, overwrite: true);
            LastWriteSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Log.Error($"Preferences cannot be written to '{FilePath}' ({e.Message}); settings are kept for this session only.");
            }
        }
    }

    /// <summary>Whether the store's folder accepts a new file (used by the start-up check).</summary>
    public bool FolderWritable()
    {
        if (FilePath == null) return true;
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".write-probe-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
