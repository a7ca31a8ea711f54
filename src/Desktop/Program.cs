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

        // Each step begins as soon as what it needs is there (see Start); only the scene and the window wait.
        using var start = new Start(options);
        start.ProbeDisplay();
        start.ChooseFonts();
        start.DrawGlyphs();
        start.DrawArt();
        using var preferences = start.OpenPreferences(logFile);
        using var host = start.MakeHost(preferences);
        start.DrawIcon(host);
        start.BuildScene(host);
        if (start.DisplayProblem() is { } unreachable)
        {
            Log.Error($"The window cannot open: {unreachable}. The game ends.");
            return 1;
        }
        return start.OpenWindowAndRun(host);
    }

    /// <summary>What the options add to the frame loop of the open window: the tour, the ui trace, the memory soak.</summary>
    internal static void Attach(RaylibHost host, DesktopOptions options)
    {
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
