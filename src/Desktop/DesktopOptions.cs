using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>Command-line options of the desktop executable. A bad option is logged and ignored.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "wordsearch [--demo] [--font FILE.ttf] [--font-bold FILE.ttf] [--prefs-dir FOLDER] [--no-audio]\n" +
        "           [--size WxH] [--screenshot FILE.png] [--screenshot-frame N] [--quit-after-frames N] [--tour FOLDER]\n" +
        "           [--trace-ui]";

    /// <summary>Read when --prefs-dir is not given.</summary>
    public const string PrefsDirVariable = "WORDSEARCH_PREFS_DIR";

    /// <summary>Read when --font is not given.</summary>
    public const string FontVariable = "WORDSEARCH_FONT";

    /// <summary>Read when --font-bold is not given.</summary>
    public const string BoldFontVariable = "WORDSEARCH_FONT_BOLD";

    /// <summary>The preferences folder's name in the user's configuration folder.</summary>
    public const string ConfigFolderName = "wordsearch";

    public string? FontPath { get; private set; }
    public string? BoldFontPath { get; private set; }
    public string? PrefsDir { get; private set; }
    public bool NoAudio { get; private set; }

    /// <summary>Run the demo scene even when the game's scene is available.</summary>
    public bool Demo { get; private set; }

    /// <summary>Window size in screen pixels; null for the default fitted to the monitor.</summary>
    public (int Width, int Height)? Size { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Frame (1-based) after whose drawing the screenshot is saved.</summary>
    public int ScreenshotFrame { get; private set; } = 30;

    /// <summary>Close after this many frames; 0 runs until the window closes.</summary>
    public int QuitAfterFrames { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Walk the game and save pictures of every screen into this folder, then quit.</summary>
    public string? TourFolder { get; private set; }

    /// <summary>Log a line whenever the screen, a dialog, the selection or a setting changes (the window tests wait on it).</summary>
    public bool TraceUi { get; private set; }

    /// <summary>The preferences folder: --prefs-dir, else <see cref="PrefsDirVariable"/>, else the user's configuration folder.
    /// Null when the folder named cannot be used as given (one line says why): the session then keeps its settings in memory.</summary>
    public string? PreferencesFolder(Func<string, string?>? environment = null)
    {
        bool injected = environment != null;
        environment ??= Environment.GetEnvironmentVariable;
        string? folder = PrefsDir;
        string source = "--prefs-dir";
        if (folder == null)
        {
            folder = environment(PrefsDirVariable);
            source = PrefsDirVariable;
        }
        if (string.IsNullOrWhiteSpace(folder)) return PreferenceStore.UserConfigFolder(ConfigFolderName, environment);
        // A name that was not UTF-8 comes in with U+FFFD in place of its bytes: that other folder is never used instead.
        bool exact = source == "--prefs-dir" ? ConfigFolders.ArgumentKeptExactly(folder)
            : injected ? !folder.Contains('\uFFFD') : ConfigFolders.VariableKeptExactly(PrefsDirVariable, folder);
        if (exact) return folder;
        Log.Error($"The preferences folder '{folder}' named by {source} is not valid UTF-8 text and cannot be used as given; " +
            "it is refused, and settings are kept for this session only.");
        return null;
    }

    /// <summary>Loads the fonts named by --font and --font-bold, else by their variables, else the system's, for drawing <paramref name="text"/>.</summary>
    public void ConfigureFonts(TextCharacters text) =>
        Fonts.Configure(FontPath ?? Environment.GetEnvironmentVariable(FontVariable),
            BoldFontPath ?? Environment.GetEnvironmentVariable(BoldFontVariable), text, FontVariable, BoldFontVariable);

    /// <summary>Reads the arguments; every unknown option or bad value gives one error line and is skipped.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var unknown = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                Log.Error($"Option {a} needs a value; ignored.");
                return null;
            }
            int? Count()
            {
                var v = Value();
                if (v == null) return null;
                if (int.TryParse(v, out int n) && n > 0) return n;
                Log.Error($"Option {a} needs a positive whole number, not '{v}'; ignored.");
                return null;
            }
            switch (a)
            {
                case "--font": o.FontPath = Value() ?? o.FontPath; break;
                case "--font-bold": o.BoldFontPath = Value() ?? o.BoldFontPath; break;
                case "--prefs-dir": o.PrefsDir = Value() ?? o.PrefsDir; break;
                case "--screenshot": o.ScreenshotPath = Value() ?? o.ScreenshotPath; break;
                case "--screenshot-frame": o.ScreenshotFrame = Count() ?? o.ScreenshotFrame; break;
                case "--quit-after-frames": o.QuitAfterFrames = Count() ?? o.QuitAfterFrames; break;
                case "--no-audio": o.NoAudio = true; break;
                case "--demo": o.Demo = true; break;
                case "--tour": o.TourFolder = Value() ?? o.TourFolder; break;
                case "--trace-ui": o.TraceUi = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--size":
                    var s = Value();
                    if (s == null) break;
                    var problem = ParseSize(s, out var size);
                    if (problem == null) o.Size = size;
                    else Log.Error($"Option --size {problem}; the window opens at its default size.");
                    break;
                default:
                    unknown.Add(a);
                    break;
            }
        }
        if (unknown.Count > 0)
        {
            var named = string.Join(", ", unknown.Take(ListedUnknown).Select(u => $"'{u}'"));
            var more = unknown.Count > ListedUnknown ? $" and {unknown.Count - ListedUnknown} more" : "";
            Log.Error($"Unknown option{(unknown.Count == 1 ? "" : "s")} {named}{more} ignored. Usage: {string.Join(' ', Usage.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))}");
        }
        o.RefuseCombinations();
        return o;
    }

    /// <summary>How many unknown options the line names.</summary>
    private const int ListedUnknown = 3;

    /// <summary>Options that cannot work together: one line each, and the one that cannot be followed is dropped.</summary>
    private void RefuseCombinations()
    {
        if (Demo && TourFolder != null)
        {
            Log.Error("Options --demo and --tour do not go together: the tour walks the game's screens, which the demo scene does not have; --tour is ignored.");
            TourFolder = null;
        }
        if (ScreenshotPath != null && QuitAfterFrames > 0 && ScreenshotFrame > QuitAfterFrames)
        {
            Log.Error($"Option --screenshot-frame {ScreenshotFrame} comes after --quit-after-frames {QuitAfterFrames}, so the screenshot would never be taken; it is taken at frame {QuitAfterFrames}.");
            ScreenshotFrame = QuitAfterFrames;
        }
    }

    /// <summary>The smallest side a window may be asked for.</summary>
    public const int MinimumSide = 100;

    /// <summary>The largest side that can be asked for: more does not fit the window library's sizes.</summary>
    public const int MaximumSide = int.MaxValue;

    /// <summary>Reads WIDTHxHEIGHT; null when it is usable, else what is wrong. Sides too large for the screen are held to it once the window opens.</summary>
    private static string? ParseSize(string s, out (int, int) size)
    {
        size = default;
        var parts = s.Split('x', 'X');
        if (parts.Length != 2 || !Side(parts[0], out long w) || !Side(parts[1], out long h))
            return $"needs WIDTHxHEIGHT in whole pixels, such as 540x960, not '{s}'";
        if (w < MinimumSide || h < MinimumSide)
            return $"'{s}' is too small: each side needs at least {MinimumSide} pixels";
        if (w > MaximumSide || h > MaximumSide)
            return $"'{s}' is too large: no side can be more than {MaximumSide} pixels";
        size = ((int)w, (int)h);
        return null;
    }

    /// <summary>A whole number, perhaps signed; one of more digits than a long holds reads as the largest long.</summary>
    private static bool Side(string text, out long value)
    {
        if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
        var digits = text.StartsWith('+') ? text[1..] : text;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return false;
        value = long.MaxValue;
        return true;
    }
}
