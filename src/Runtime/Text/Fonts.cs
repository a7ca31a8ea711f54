namespace WordSearch.Runtime;

/// <summary>
/// The process's two font faces (regular and bold): found on the system or given by a setting.
/// Both hosts measure with their metrics; the desktop renderer draws from the same faces.
/// </summary>
public static class Fonts
{
    private static readonly object gate = new();
    private static readonly Chosen<Choice> current = new(gate, "fonts", () => Choose(null, null, TextCharacters.Plain, null, null));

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

    /// <summary>The chosen faces; null where the built-in approximation measures instead.</summary>
    private sealed record Choice(FontFace? RegularFace, FontFace? BoldFace, FontMetrics Regular, FontMetrics Bold);

    private static Choice Current => current.Value;

    /// <summary>Says the fonts are being chosen, by a step that others wait for: until <see cref="Configure"/> has made the
    /// choice, a read is a fault of the reader's order and throws, rather than choosing for plain text on its own.</summary>
    public static void AwaitChoice() => current.Await();

    public static FontMetrics Regular => Current.Regular;
    public static FontMetrics Bold => Current.Bold;

    public static FontMetrics Get(bool isBold) => isBold ? Bold : Regular;

    /// <summary>The face that draws and measures text of this weight; null when no font file could be used.</summary>
    public static FontFace? Face(bool isBold) => isBold ? Current.BoldFace : Current.RegularFace;

    /// <summary>What the fonts were chosen for.</summary>
    public static TextCharacters Text { get; private set; } = TextCharacters.Plain;

    /// <summary>Whether both fonts were loaded from files (not the built-in approximation).</summary>
    public static bool Available => !Regular.IsApproximation && !Bold.IsApproximation;

    /// <summary>Chooses the fonts for <paramref name="text"/> (printable ASCII alone when not given): the given paths first,
    /// then the system's. A given path that cannot be used is logged once and the system's font is used instead.
    /// <paramref name="regularSetting"/> and <paramref name="boldSetting"/> name where the player gives a font file,
    /// for the line logged when no font is found.</summary>
    public static void Configure(string? regularPath, string? boldPath, TextCharacters? text = null,
        string? regularSetting = null, string? boldSetting = null) => Choose(regularPath, boldPath, text ?? TextCharacters.Plain, regularSetting, boldSetting);

    private static Choice Choose(string? regularPath, string? boldPath, TextCharacters text, string? regularSetting, string? boldSetting)
    {
        lock (gate)
        {
            var regularFace = Choose(regularPath, SystemRegular, "regular", text, setting: regularSetting);
            // Without a bold face of its own, the bold text uses the regular file.
            var boldFace = Choose(boldPath, SystemBold, "bold", text, regularFace, boldSetting);
            Text = text;
            return current.Set(new Choice(regularFace, boldFace, regularFace?.Metrics ?? FontMetrics.Approximate(false), boldFace?.Metrics ?? FontMetrics.Approximate(true)));
        }
    }

    /// <summary>The face chosen from the given path and the system's list, with a line for each one passed over; null when
    /// none can be used. <paramref name="open"/> opens a file (tests watch what it opens).</summary>
    internal static FontFace? Choose(string? given, string[] system, string which, TextCharacters text, FontFace? lastResort = null,
        string? setting = null, Opener? open = null)
    {
        open ??= FontFace.Open;
        var refused = new List<(string Path, string Why)>();
        FontFace? chosen = null, partial = null;
        var candidates = new List<string>();
        if (!string.IsNullOrWhiteSpace(given)) candidates.Add(given);
        // The system's list names fonts that may not be installed: only those present are tried.
        candidates.AddRange(system.Where(p => File.Exists(p) || Directory.Exists(p)));
        foreach (var path in candidates.Distinct(StringComparer.Ordinal))
        {
            var face = open(path, text, out var why);
            if (face == null) { refused.Add((path, why)); continue; }
            var missing = text.Missing(face.Metrics);
            if (missing == null) { chosen = face; break; }
            // Only the first face that lacks letters is kept, in case no other has them; the rest are let go.
            refused.Add((path, missing));
            partial ??= face;
        }
        if (chosen == null && lastResort != null && text.Missing(lastResort.Metrics) == null) chosen = lastResort;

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
        if (lastResort != null)
        {
            foreach (var (path, why) in refused) Log.Error($"Font '{path}' ({which}) cannot be used: {why}. Using {lastResort.Describe()} instead.");
            return lastResort;
        }
        foreach (var (path, why) in refused) Log.Error($"Font '{path}' ({which}) cannot be used: {why}.");
        Log.Error($"No {which} font found on this system; text is measured with a built-in approximation." + (setting == null ? "" : $" Set {setting} to a TTF file."));
        return null;
    }

    /// <summary>Opens a font file as <see cref="FontFace.Open"/> does.</summary>
    internal delegate FontFace? Opener(string path, TextCharacters text, out string why);
}

/// <summary>
/// A value made once and read from any thread, under its owner's lock. Unless a choice is awaited, the first read makes
/// the default; once it is awaited, a read before <see cref="Set"/> throws (two choices, the first one wrong, are never made).
/// </summary>
internal sealed class Chosen<T>(object gate, string what, Func<T> byDefault) where T : class
{
    private T? value;
    private bool awaited;

    public void Await()
    {
        lock (gate) awaited = value == null;
    }

    public T Set(T chosen)
    {
        lock (gate)
        {
            Volatile.Write(ref value, chosen);
            awaited = false;
            return chosen;
        }
    }

    public T Value
    {
        get
        {
            var v = Volatile.Read(ref value);
            if (v != null) return v;
            lock (gate)
            {
                if (value != null) return value;
                if (awaited) throw new InvalidOperationException($"The {what} were read before they were chosen: what reads them must wait for the choice.");
                return value = byDefault();
            }
        }
    }
}
