using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var logFile = OperatingSystem.IsWindows() ? Log.ToFile() : null; // no console there: lines go to wordsearch.log
        LaunchClock.Begin();
        StartTrace.Mark("main");
        LocalTime.LookUpInBackground();
        var options = DesktopOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.TourFolder != null && ScreenshotTour.FolderProblem(options.TourFolder) is { } unwritable)
        {
            Log.Error($"The screenshot tour cannot run: {unwritable}. The game ends.");
            return 1;
        }

        // The display probe, the longest step before the window, starts first on a thread of its own. Beside it (Xlib's own
        // lines kept off standard error meanwhile) the fonts are read and checked and their glyphs drawn, the icons drawn,
        // the scene built and the pictures its first frame shows drawn. The log lines of all that are held until the probe
        // has answered, and when no window can open only the probe's line is written.
        var held = Log.Hold();
        var probe = Task.Factory.StartNew(() => DisplayProbe.DisplayReachable(out var why) ? null : why, TaskCreationOptions.LongRunning);
        int pixelSize = FontAtlas.PixelSizeFor(ExpectedCanvasScale(options.Size));
        // The fonts are chosen for the game's languages; the backend and the runtime know none.
        var fontsChosen = Task.Run(() =>
        {
            options.ConfigureFonts(Languages.Characters);
            StartTrace.Mark("fonts chosen");
        });
        var glyphs = fontsChosen.ContinueWith(_ =>
        {
            var prepared = FontAtlas.Prepare(pixelSize, Languages.Characters);
            StartTrace.Mark("glyphs drawn");
            return prepared;
        }, TaskScheduler.Default);
        if (!options.Demo) WordSearch.Game.GameArt.PrepareInBackground();

        var folder = options.PreferencesFolder();
        logFile?.Open(Path.Combine(folder ?? Path.GetTempPath(), "wordsearch.log"));
        // Disposed last: the window closes first, then pending settings are written (bounded).
        using var preferences = folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(folder);
        // Nothing is written before the window is open: a run that cannot open one writes no preferences.
        preferences.HoldWrites();
        RaylibHost host;
        string? unreachable = null;
        try
        {
            host = new RaylibHost(preferences);
            host.DrawIcon(WordSearch.Game.AppIconArt.Build);
            // The game's start-up check names a missing sound device; the demo scene has no such check.
            host.Audio = RaylibAudioDevice.Open(host.Clock, options.NoAudio, reportMissing: options.Demo);
            // Silence asked for is not a missing device.
            host.AudioDeviceExpected = !options.NoAudio;
            if (host.Audio.IsAudible && !options.Demo) WordSearch.Game.GameSounds.PrepareMusicInBackground();
            StartTrace.Mark("audio");
            // Text is laid out with the fonts' metrics as the scene is built.
            fontsChosen.Wait();
            host.LoadScene(RegisterScenes(host, options.Demo));
            StartTrace.Mark("scene loaded");
            _ = DrawPicturesShown(host.CurrentScene!);
            unreachable = probe.Result;
        }
        finally
        {
            if (unreachable != null) held.Drop();
            else held.Dispose();
        }
        using (host)
        using (host.QuitOnSignals())
        {
            if (unreachable != null)
            {
                Log.Error($"The window cannot open: {unreachable}. The game ends.");
                return 1;
            }
            StartTrace.Mark("display probed");
            return Run(host, options, glyphs);
        }
    }

    private static int Run(RaylibHost host, DesktopOptions options, Task<FontAtlas.Prepared> glyphs)
    {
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
        if (options.TourFolder != null)
        {
            var tour = new ScreenshotTour(host, options.TourFolder);
            host.AfterFrame = tour.AfterFrame;
        }
        if (options.TraceUi)
        {
            var trace = new UiTrace(host);
            host.Pacer.Trace = Log.Info;
            var inner = host.AfterFrame;
            host.AfterFrame = () =>
            {
                trace.AfterFrame();
                return inner?.Invoke();
            };
        }
        // The soak reloads the game's scene, which the demo does not have.
        if (!options.Demo) Soak.InstallIfAsked(host);
        host.Run(options.QuitAfterFrames, options.ScreenshotPath, options.ScreenshotFrame);
        return 0;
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

    /// <summary>Window pixels per canvas unit of the window about to open (the default is at most 1000 pixels high).</summary>
    private static float ExpectedCanvasScale((int Width, int Height)? size)
    {
        var (w, h) = size ?? (562, 1000);
        return MathF.Min(w / RaylibHost.CanvasUnits.X, h / RaylibHost.CanvasUnits.Y);
    }

    /// <summary>Registers the scenes and names the one to start with: the game's, or with --demo the demo scene.</summary>
    public static string RegisterScenes(SceneHost host, bool demo)
    {
        host.RegisterScene(DemoScene.Name, scene => DemoScene.Build(scene, Languages.All.Select(l => $"{l.MenuName}: {l.Title}").ToArray()));
        if (demo) return DemoScene.Name;
        GameScene.Register(host);
        return GameScene.Name;
    }
}
