using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>A loaded scene: a canvas-sized root object and everything under it, with its routines.</summary>
public sealed class Scene
{
    private readonly List<Component> buffer = new();

    /// <summary>Components started in a frame's start step may add more, which start in the same step;
    /// past this many rounds the rest start in the next frame, so a component that adds one at every start cannot hang a frame.</summary>
    private const int MaxStartPasses = 16;

    internal Scene(SceneHost host, string name, Vector2 canvasSize)
    {
        Host = host;
        Name = name;
        CanvasSize = canvasSize;
        Routines = new RoutineRunner(host.Clock);
        Root = new SceneObject("Canvas") { loadedIn = this };
        Root.Pivot = new Vector2(0.5f, 0.5f);
        Root.SizeDelta = canvasSize;
        // World origin at the canvas's lower-left corner.
        Root.AnchoredPosition = canvasSize * 0.5f;
    }

    public SceneHost Host { get; }
    public string Name { get; }
    public Vector2 CanvasSize { get; }
    public SceneObject Root { get; }
    public RoutineRunner Routines { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Makes a new object under the root (or <paramref name="parent"/>), keeping its local values.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent ?? Root, keepWorld: false);
        return o;
    }

    /// <summary>Copies a template or a live object with its subtree; the copy starts under the root with the original's local values.</summary>
    public SceneObject Instantiate(SceneObject original)
    {
        var copy = original.CloneTree();
        copy.SetParent(Root, keepWorld: false);
        return copy;
    }

    internal void Awaken(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (!o.awakened)
        {
            o.awakened = true;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) AwakenComponent(comps[i]);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            if (!o.IsAlive) return;
            Awaken(o.GetChild(i));
        }
    }

    internal void AwakenComponent(Component c)
    {
        if (c.awakened) return;
        c.awakened = true;
        c.OnAwaken();
    }

    internal void RunStartPhase()
    {
        for (int pass = 0; pass < MaxStartPasses; pass++)
        {
            buffer.Clear();
            Collect(Root, buffer, unstartedOnly: true);
            if (buffer.Count == 0) return;
            for (int i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                c.OnStart();
            }
        }
    }

    internal void RunFramePhase()
    {
        buffer.Clear();
        Collect(Root, buffer, unstartedOnly: false);
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.started && c.IsActiveAndEnabled) c.OnFrame();
        }
        buffer.Clear();
    }

    private static void Collect(SceneObject o, List<Component> into, bool unstartedOnly)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (unstartedOnly ? !c.started : c.started) into.Add(c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into, unstartedOnly);
    }

    internal void Unload()
    {
        Routines.StopAll();
        IsLoaded = false;
        Root.Destroy();
    }
}
