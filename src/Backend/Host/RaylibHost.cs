using System.Numerics;
using Raylib_cs;
using WordSearch.Runtime;
using RlColor = Raylib_cs.Color;

namespace WordSearch.Backend;

/// <summary>
/// A scene host in a Raylib window: portrait, resizable, the canvas letterboxed into it. Each frame
/// feeds the mouse to the pointer, runs the scene's frame and draws it.
/// </summary>
public sealed partial class RaylibHost : SceneHost, IDisposable
{
    public static readonly Vector2 CanvasUnits = new(1080f, 1920f);
    public const string WindowTitle = "Word Search";

    /// <summary>The smallest window: a third of a pixel per canvas unit, where the smallest text (28 units) is still 9 pixels high.</summary>
    public static readonly (int Width, int Height) MinimumWindow = (360, 640);

    /// <summary>Colour of the bars around the canvas.</summary>
    public static readonly RlColor BarColor = new(18, 18, 24, 255);

    /// <summary>Raylib's own lines shown: warnings and errors.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    /// <summary>Colour under the scene inside the canvas.</summary>
    public static readonly RlColor CanvasColor = new(0, 0, 0, 255);

    private readonly WindowInput input;
    private FontAtlas? fonts;
    private SceneRenderer? renderer;
    private bool windowOpen;

    public RaylibHost(PreferenceStore preferences) : base(CanvasUnits, preferences)
    {
        input = new WindowInput(this);
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs after each frame's logic, before it is drawn; a path it returns is where that frame is saved as a picture.</summary>
    public Func<string?>? AfterFrame { get; set; }

    /// <summary>The window's size when none is asked for and the monitor's is not known: the canvas's shape, 1000 pixels high.</summary>
    public static readonly (int Width, int Height) DefaultWindow = Portrait(1000);

    /// <summary>The canvas's shape at <paramref name="height"/> pixels high.</summary>
    private static (int Width, int Height) Portrait(int height) => ((int)MathF.Round(height * CanvasUnits.X / CanvasUnits.Y), height);

    /// <summary>Opens the window (size in screen pixels, or fitted to the monitor) and loads the fonts.</summary>
    public void OpenWindow((int Width, int Height)? size, Task<FontAtlas.Prepared>? preparedFonts = null)
    {
        Raylib.SetTraceLogLevel(TraceLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        var (w, h) = WindowSize.BeforeOpening(size ?? DefaultWindow);
        // The window library's own connection to the display gets the probe's limit.
        DisplayProbe.OpenWithinPatience(() =>
        {
            Raylib.InitWindow(w, h, WindowTitle);
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetWindowMinSize(MinimumWindow.Width, MinimumWindow.Height);
            if (size == null) FitToMonitor();
            else WindowSize.HoldToScreen(size.Value);
        });
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException();
        StartTrace.Mark("window made");
        windowOpen = true;
        Screenshots.DivertLibraryCapture();
        Screenshots.BlindLibraryCapture();
        // The frame pacer keeps the rate, drawn frames or not.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);

        float dpi = DpiScale();
        float scale = CurrentLetterbox().Scale * dpi;
        var prepared = preparedFonts?.Result ?? FontAtlas.Prepare(FontAtlas.PixelSizeFor(scale), Fonts.Text);
        StartTrace.Mark("glyphs ready");
        fonts = FontAtlas.Create(prepared);
        // Glyphs prepared for another scale draw the first frames, scaled, while those that fit are made.
        fonts.FitTo(scale);
        renderer = new SceneRenderer(fonts);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (DPI scale {dpi:0.##}) opened; " +
            $"fonts: {Fonts.Face(false)?.Path ?? "built-in"}, {Fonts.Face(true)?.Path ?? "built-in"}.");
    }

    /// <summary>Screen pixels per window unit (above 1 on a high-density screen); 1 when the library gives none.</summary>
    private static float DpiScale()
    {
        float dpi = Raylib.GetWindowScaleDPI().X;
        return dpi > 0 ? dpi : 1f;
    }

    /// <summary>Portrait at the canvas's aspect, at most 1000 pixels high and nine tenths of the monitor, centred.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = Portrait(Math.Max(320, Math.Min(DefaultWindow.Height, (int)(mh * 0.9f))));
        if (w > mw) return;
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    public Letterbox CurrentLetterbox() =>
        Letterbox.Fit(CanvasUnits, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="quitAfterFrames"/> (if above 0) have run.
    /// The screenshot is saved after frame <paramref name="screenshotFrame"/> and whenever F12 is pressed.</summary>
    public void Run(int quitAfterFrames = 0, string? screenshotPath = null, int screenshotFrame = 0)
    {
        if (!windowOpen || renderer == null) throw new InvalidOperationException("open the window first");
        while (!Raylib.WindowShouldClose() && !QuitRequested)
        {
            FramesRun++;
            float frameTime = Pacer.BeginFrame();
            // A window grown beyond the screen is shrunk back before anything is drawn at its size.
            bool resized = Raylib.IsWindowResized() && !WindowSize.HoldToScreen();
            var box = CurrentLetterbox();
            if (resized) FitFontsToWindow(box);
            bool fontsSwapped = fonts!.SwapWhenReady();
            input.Update(box);
            Frame(MathF.Min(frameTime, Clock.MaxDeltaTime));
            var scripted = AfterFrame?.Invoke();

            // Drawn only when something shows a change; otherwise the input is polled and the frame sleeps out its tick.
            // F12's picture waits a little for a frame that no resize began (see Screenshots.Ask).
            if (input.ScreenshotKey) Screenshots.Ask(screenshotPath);
            Screenshots.FrameStarted(Raylib.IsWindowResized());
            bool frameShot = screenshotPath != null && FramesRun == screenshotFrame;
            bool shotDue = scripted != null || frameShot || Screenshots.Due;
            if (ShouldDraw(resized || shotDue || fontsSwapped))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(BarColor);
                DrawCanvas(box);
                if (scripted != null) Screenshots.Take(scripted);
                if (frameShot) Screenshots.Take(screenshotPath);
                Screenshots.TakeAsked();
                Screenshots.EndDrawing();
                MarkDrawn();
                if (FramesRun == 1) LogFirstFrame();
                if (FramesRun <= 2) StartTrace.Mark($"frame {FramesRun} drawn");
            }
            else Raylib.PollInputEvents();
            Pacer.EndFrame();

            if (quitAfterFrames > 0 && FramesRun >= quitAfterFrames) break;
        }
    }

    /// <summary>The font atlases follow the window: made again, beside the frame loop, when it has grown or shrunk a lot.</summary>
    private void FitFontsToWindow(in Letterbox box)
    {
        if (fonts == null || box.Scale <= 0f) return;
        fonts.FitTo(box.Scale * DpiScale());
    }

    private static void LogFirstFrame()
    {
        Log.Info($"First frame drawn {LaunchClock.Elapsed.TotalMilliseconds:0} ms after {LaunchClock.Origin}.");
    }

    private void DrawCanvas(in Letterbox box)
    {
        int x = (int)box.OffsetX, y = (int)box.OffsetY;
        int w = (int)MathF.Round(box.Width), h = (int)MathF.Round(box.Height);
        Raylib.DrawRectangle(x, y, w, h, CanvasColor);
        if (CurrentScene == null) return;
        // Nothing of the scene spills into the bars.
        Raylib.BeginScissorMode(x, y, w, h);
        renderer!.Draw(CurrentScene, box);
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        if (Audio is IDisposable audio) audio.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        renderer = null;
        fonts = null;
        if (windowOpen) Screenshots.EndBlindCapture();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        Screenshots.Finish();
        Screenshots.EndLibraryCapture();
    }
}
