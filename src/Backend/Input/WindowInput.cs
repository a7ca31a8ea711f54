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

    public void Update(in Letterbox box)
    {
        WindowEvents.Update();
        var sample = new MouseSample(
            box.ToCanvas(Raylib.GetMousePosition()),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsWindowFocused());
        if (!WindowEvents.Installed)
        {
            mouse.Update(sample);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Cancel();
            return;
        }
        edges.Clear();
        foreach (var e in WindowEvents.TakeButtonEdges()) edges.Add(e with { Position = box.ToCanvas(e.Position) });
        mouse.Update(sample, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(edges));
        for (int n = WindowEvents.TakeEscapes(); n > 0; n--) Cancel();
    }

    private void Cancel() => host.CurrentScene?.Root.GetComponentInChildren<ICancelHandler>()?.OnCancel();
}
