namespace WordSearch.Runtime;

/// <summary>
/// The process's two fonts (regular and bold): found on the system or given by a setting.
/// Both hosts measure with these metrics; the desktop renderer draws from the same files.
/// </summary>
public static class Fonts
{
    public const string RegularVariable = "WORDSEARCH_FONT";
    public const string BoldVariable = "WORDSEARCH_FONT_BOLD";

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

    /// <summary>Loads the fonts: the given paths (or the environment's) first, then the system's.
    /// A given path that cannot be used is logged once and the system's font is used instead.</summary>
    public static (FontMetrics regular, FontMetrics bold) Configure(string? regularPath, string? boldPath)
    {
        lock (gate)
        {
            regularPath ??= Environment.GetEnvironmentVariable(RegularVariable);
            boldPath ??= Environment.GetEnvironmentVariable(BoldVariable);
            regular = LoadOne(regularPath, SystemRegular, "regular", false);
            // Without a bold face of its own, the bold text uses the regular file.
            bold = LoadOne(boldPath, SystemBold, "bold", true, regular.Path);
            return (regular, bold);
        }
    }

    /// <summary>Sets the fonts directly (tests).</summary>
    public static void Set(FontMetrics regularMetrics, FontMetrics boldMetrics)
    {
        lock (gate)
        {
            regular = regularMetrics;
            bold = boldMetrics;
        }
    }

    private static FontMetrics LoadOne(string? given, string[] system, string which, bool isBold, string? lastResort = null)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            var m = TryLoad(given, out var why);
            if (m != null) return m;
            Log.Error($"Font file '{given}' ({which}) cannot be used: {why}; falling back to a system font.");
        }
        foreach (var p in system)
        {
            if (!File.Exists(p)) continue;
            var m = TryLoad(p, out _);
            if (m != null) return m;
        }
        if (lastResort != null)
        {
            var m = TryLoad(lastResort, out _);
            if (m != null) return m;
        }
        Log.Error($"No {which} font found on this system; text is measured with a built-in approximation. Set {(isBold ? BoldVariable : RegularVariable)} to a TTF file.");
        return FontMetrics.Approximate(isBold);
    }

    private static FontMetrics? TryLoad(string path, out string why)
    {
        try
        {
            if (!File.Exists(path)) { why = "file not found"; return null; }
            why = "";
            return FontMetrics.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            why = e.Message;
            return null;
        }
    }
}
