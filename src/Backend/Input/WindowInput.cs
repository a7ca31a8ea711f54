using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>Hands the frame's mouse and Escape presses to the scene, each button edge as its own event when the window can tell them apart.</summary>
internal sealed class WindowInput
{
    private readonly SceneHost host;
    private readonly MouseBridge mouse;
    private readonly List<ButtonEdge> edges = new();

    public WindowInput(SceneHost host)
    {
        this.host = host;
        mouse = new MouseBridge(host.Input);
    }

    /// <summary>Whether F12 was pressed since the last frame.</summary>
    public bool ScreenshotKey { get; private set; }

    public void Update(in Letterbox box)
    {
        WindowEvents.Update();
        int escapes = ReadKeyQueue();
        var sample = new MouseSample(
            box.ToCanvas(Raylib.GetMousePosition()),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsWindowFocused());
        if (!WindowEvents.Installed)
        {
            mouse.Update(sample);
            for (; escapes > 0; escapes--) Cancel();
            return;
        }
        edges.Clear();
        foreach (var e in WindowEvents.TakeButtonEdges()) edges.Add(e with { Position = box.ToCanvas(e.Position) });
        mouse.Update(sample, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(edges));
        for (int n = WindowEvents.TakeEscapes(); n > 0; n--) Cancel();
    }

    /// <summary>Reads Raylib's queue of the keys pressed since the last frame, which keeps a tap shorter than a frame
    /// (IsKeyPressed misses it): notes F12, and returns how often Escape was pressed.</summary>
    private int ReadKeyQueue()
    {
        int escapes = 0;
        ScreenshotKey = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) escapes++;
            else if (key == (int)KeyboardKey.F12) ScreenshotKey = true;
        }
        return escapes;
    }

    private void Cancel() => host.CurrentScene?.Root.GetComponentInChildren<ICancelHandler>()?.OnCancel();
}
