namespace WordSearch.Runtime;

/// <summary>
/// The process's two fonts (regular and bold): found on the system or given by a setting.
/// Both hosts measure with these metrics; the desktop renderer draws from the same files.
/// </summary>
public static class Fonts
{
    private static FontMetrics? regular, bold;
    private static readonly object gate = new();

    public static readonly string[] SystemRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    public static readonly string[] SystemBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    public static FontMetrics Regular => regular ?? Configure(null, null).regular;
    public static FontMetrics Bold => bold ?? Configure(null, null).bold;

    public static FontMetrics Get(bool isBold) => isBold ? Bold : Regular;

    /// <summary>Whether both fonts were loaded from files (not the built-in approximation).</summary>
    public static bool Available => !Regular.IsApproximation && !Bold.IsApproximation;

    /// <summary>Loads the fonts: the given paths first, then the system's.
    /// A given path that cannot be used is logged once and the system's font is used instead.
    /// <paramref name="regularSetting"/> and <paramref name="boldSetting"/> name where the player gives a font file,
    /// for the line logged when no font is found.</summary>
    public static (FontMetrics regular, FontMetrics bold) Configure(string? regularPath, string? boldPath,
        string? regularSetting = null, string? boldSetting = null)
    {
        lock (gate)
        {
            regular = LoadOne(regularPath, SystemRegular, "regular", false, setting: regularSetting);
            // Without a bold face of its own, the bold text uses the regular file.
            bold = LoadOne(boldPath, SystemBold, "bold", true, regular, boldSetting);
            return (regular, bold);
        }
    }

    internal static FontMetrics LoadOne(string? given, string[] system, string which, bool isBold, FontMetrics? lastResort = null, string? setting = null)
    {
        var refused = new List<(string Path, string Why)>();
        FontMetrics? chosen = null, partial = null;
        string? partialWhy = null;
        var candidates = new List<string>();
        if (!string.IsNullOrWhiteSpace(given)) candidates.Add(given);
        // The system's list names fonts that may not be installed: only those present are tried.
        candidates.AddRange(system.Where(p => File.Exists(p) || Directory.Exists(p)));
        foreach (var path in candidates.Distinct(StringComparer.Ordinal))
        {
            var m = TryLoad(path, out var why);
            if (m == null) { refused.Add((path, why)); continue; }
            var missing = Alphabets.Missing(m);
            if (missing == null) { chosen = m; break; }
            refused.Add((path, missing));
            if (partial == null) (partial, partialWhy) = (m, missing);
        }
        if (chosen == null && lastResort is { IsApproximation: false } && Alphabets.Missing(lastResort) == null) chosen = lastResort;

        if (chosen != null)
        {
            foreach (var (path, why) in refused) Log.Error($"Font '{path}' ({which}) cannot be used: {why}. Using {chosen.Describe()} instead.");
            return chosen;
        }
        if (partial != null)
        {
            // No font has every letter: the first that can draw at all is used, and the letters it lacks stay blank.
            foreach (var (path, why) in refused)
                Log.Error(path == partial.Path
                    ? $"Font '{path}' ({which}) is used, but {why} and no other font found has them: they are left blank."
                    : $"Font '{path}' ({which}) cannot be used: {why}. Using {partial.Describe()} instead.");
            return partial;
        }
        if (lastResort is { IsApproximation: false })
        {
            foreach (var (path, why) in refused) Log.Error($"Font '{path}' ({which}) cannot be used: {why}. Using {lastResort.Describe()} instead.");
            return lastResort;
        }
        foreach (var (path, why) in refused) Log.Error($"Font '{path}' ({which}) cannot be used: {why}.");
        Log.Error($"No {which} font found on this system; text is measured with a built-in approximation." + (setting == null ? "" : $" Set {setting} to a TTF file."));
        return FontMetrics.Approximate(isBold);
    }

    /// <summary>The file's metrics once it has been read and its tables and letters' outlines checked; null and why not otherwise.</summary>
    internal static FontMetrics? TryLoad(string path, out string why)
    {
        why = "";
        try
        {
            var data = FontFile.Read(path, out why);
            if (data == null) return null;
            var metrics = FontMetrics.Parse(data, path);
            GlyphRasterizer.Verified(metrics, Alphabets.All);
            return metrics;
        }
        catch (FontDataException e)
        {
            why = e.Message;
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader's own slip on a damaged file still only refuses the file.
            why = "its tables are damaged";
            return null;
        }
    }
}
