using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        var options = DesktopOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!DisplayProbe.DisplayReachable(out var why))
        {
            Log.Error($"The window cannot open: {why}. The game ends.");
            return 1;
        }

        // The fonts are chosen for the game's languages; the backend and the runtime know none.
        options.ConfigureFonts(Languages.Characters);
        // Work that needs no window runs while the window opens: glyphs, pictures, music.
        var fonts = FontAtlas.PrepareAsync(FontAtlas.PixelSizeFor(ExpectedCanvasScale(options.Size)), Languages.Characters);
        if (!options.Demo) WordSearch.Game.GameArt.PrepareInBackground();
        var folder = options.PreferencesFolder();
        // Disposed last: the window closes first, then pending settings are written (bounded).
        using var preferences = folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(folder);
        using var host = new RaylibHost(preferences);
        using var signals = host.QuitOnSignals();
        StartTrace.Mark("window opening");
        try
        {
            host.OpenWindow(options.Size, fonts);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error($"The window cannot open: {e.Message}. The game ends.");
            return 1;
        }
        StartTrace.Mark("window open");
        host.DrawIcon(WordSearch.Game.AppIconArt.Build);
        // The game's start-up check names a missing sound device; the demo scene has no such check.
        host.Audio = RaylibAudioDevice.Open(host.Clock, options.NoAudio, reportMissing: options.Demo);
        // Silence asked for is not a missing device.
        host.AudioDeviceExpected = !options.NoAudio;
        if (host.Audio.IsAudible && !options.Demo) WordSearch.Game.GameSounds.PrepareMusicInBackground();
        StartTrace.Mark("audio");
        host.LoadScene(RegisterScenes(host, options.Demo));
        StartTrace.Mark("scene loaded");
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
        Soak.InstallIfAsked(host);
        host.Run(options.QuitAfterFrames, options.ScreenshotPath, options.ScreenshotFrame);
        return 0;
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
