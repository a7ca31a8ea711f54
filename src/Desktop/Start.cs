using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// The steps from launch to the running window, each begun as soon as what it needs is there: the display probe and
/// the font choice need nothing; the glyphs, the icon, the scene and its pictures need the fonts; the window needs the
/// probe's answer, the scene and the glyphs. The log lines are held until the probe has answered, and when no window
/// can open only the line that says so is written.
/// </summary>
internal sealed class Start : IDisposable
{
    private readonly DesktopOptions options;
    private readonly Log.Held held;
    private readonly Action chooseFonts;
    private Task<string?>? probe;
    private Task? fonts;
    private Task<FontAtlas.Prepared>? glyphs;

    /// <param name="chooseFonts">The font step (tests give a slow one); the options' choice for the game's languages when null.</param>
    public Start(DesktopOptions options, Action? chooseFonts = null)
    {
        this.options = options;
        // The backend and the runtime know no language: the fonts are chosen for the game's.
        this.chooseFonts = chooseFonts ?? (() => options.ConfigureFonts(Languages.Characters));
        held = Log.Hold();
        // Whatever reads the fonts waits for their choice: a read before it throws.
        Fonts.AwaitChoice();
    }

    /// <summary>The font choice; the steps that read the fonts start after it.</summary>
    public Task FontChoice => fonts ?? throw new InvalidOperationException("choose the fonts first");

    /// <summary>Needs nothing. The longest step before the window, on a thread of its own; Xlib's own lines are kept off
    /// standard error meanwhile.</summary>
    public void ProbeDisplay() =>
        probe = Task.Factory.StartNew(() => DisplayProbe.DisplayReachable(out var why) ? null : why, TaskCreationOptions.LongRunning);

    /// <summary>Needs nothing: the fonts are read and checked beside the probe.</summary>
    public void ChooseFonts() => fonts = Task.Run(() =>
    {
        chooseFonts();
        StartTrace.Mark("fonts chosen");
    });

    /// <summary>Needs the fonts: their glyphs drawn at the size the window about to open shows.</summary>
    public void DrawGlyphs()
    {
        int pixelSize = FontAtlas.PixelSizeFor(ExpectedCanvasScale(options.Size));
        glyphs = TaskSteps.After(FontChoice, () =>
        {
            var prepared = FontAtlas.Prepare(pixelSize, Languages.Characters);
            StartTrace.Mark("glyphs drawn");
            return prepared;
        });
    }

    /// <summary>Needs nothing: the game's icons (the pictures with text in them read the fonts when first drawn).</summary>
    public void DrawArt()
    {
        if (!options.Demo) GameArt.PrepareInBackground();
    }

    /// <summary>Needs nothing: the preferences, whose writes are held until the window is open (a run that cannot open
    /// one writes none), and the log file beside them (Windows). Disposed after the host: the window closes first, then
    /// pending settings are written (bounded).</summary>
    public PreferenceStore OpenPreferences(LogFile? logFile)
    {
        var folder = options.PreferencesFolder();
        logFile?.Open(Path.Combine(folder ?? Path.GetTempPath(), "wordsearch.log"));
        var preferences = folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(folder);
        preferences.HoldWrites();
        return preferences;
    }

    /// <summary>Needs the preferences: the host and its sound device.</summary>
    public RaylibHost MakeHost(PreferenceStore preferences)
    {
        var host = new RaylibHost(preferences);
        // The game's start-up check names a missing sound device; the demo scene has no such check.
        host.Audio = RaylibAudioDevice.Open(host.Clock, options.NoAudio, reportMissing: options.Demo);
        // Silence asked for is not a missing device.
        host.AudioDeviceExpected = !options.NoAudio;
        if (host.Audio.IsAudible && !options.Demo) GameSounds.PrepareMusicInBackground();
        StartTrace.Mark("audio");
        return host;
    }

    /// <summary>Needs the fonts (its letter is drawn in the bold face) and the host, which sets it between frames.</summary>
    public void DrawIcon(RaylibHost host) => host.DrawIcon(AppIconArt.Build, FontChoice);

    /// <summary>Needs the fonts, whose metrics lay the text out as the scene is built; then the pictures its first frame
    /// shows are drawn beside.</summary>
    public void BuildScene(RaylibHost host)
    {
        FontChoice.Wait();
        host.LoadScene(Program.RegisterScenes(host, options.Demo));
        StartTrace.Mark("scene loaded");
        _ = DrawPicturesShown(host.CurrentScene!);
    }

    /// <summary>Needs the probe's answer: null when a window can open here (the held lines are then written), else why not
    /// (and the held lines are let go).</summary>
    public string? DisplayProblem()
    {
        var why = (probe ?? throw new InvalidOperationException("probe the display first")).Result;
        if (why != null)
        {
            held.Drop();
            return why;
        }
        held.Dispose();
        StartTrace.Mark("display probed");
        return null;
    }

    /// <summary>Needs a display that answered, the scene and the glyphs: opens the window and runs it.</summary>
    public int OpenWindowAndRun(RaylibHost host)
    {
        using var signals = host.QuitOnSignals();
        try
        {
            host.OpenWindow(options.Size, glyphs);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error($"The window cannot open: {e.Message}. The game ends.");
            return 1;
        }
        finally
        {
            DisplayProbe.Release();
        }
        StartTrace.Mark("window open");
        host.Preferences.ReleaseWrites();
        DisplayProbe.ReportLostDisplay();
        Program.Attach(host, options);
        host.Run(options.QuitAfterFrames, options.ScreenshotPath, options.ScreenshotFrame);
        return 0;
    }

    /// <summary>Writes the held lines of a start that ended early (by an exception, say).</summary>
    public void Dispose() => held.Dispose();

    /// <summary>Window pixels per canvas unit of the window about to open.</summary>
    private static float ExpectedCanvasScale((int Width, int Height)? size)
    {
        var (w, h) = size ?? RaylibHost.DefaultWindow;
        return MathF.Min(w / RaylibHost.CanvasUnits.X, h / RaylibHost.CanvasUnits.Y);
    }

    /// <summary>Draws the pictures the scene shows whose pixels are not drawn yet, side by side on the thread pool.</summary>
    private static Task DrawPicturesShown(Scene scene)
    {
        var waiting = new List<Picture>();
        PicturesShown(scene.Root, waiting);
        return Task.Run(() =>
        {
            Parallel.ForEach(waiting, p => _ = p.Rgba);
            StartTrace.Mark($"pictures drawn ({waiting.Count})");
        });
    }

    /// <summary>The pictures not drawn yet of the images the renderer draws: active, enabled, not collapsed.</summary>
    private static void PicturesShown(SceneObject o, List<Picture> found)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        foreach (var c in o.Components)
            if (c is Image { Enabled: true, picture: { IsRendered: false } p } && !found.Contains(p)) found.Add(p);
        foreach (var child in o.Children)
            if (child.LocalScale.X != 0f && child.LocalScale.Y != 0f) PicturesShown(child, found);
    }
}
