using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// Routes the one pointer (the mouse, or the first touch with multi-touch off) to the topmost
/// target under it. Events are delivered at once, on the main thread, between frames.
/// </summary>
public sealed class PointerInput
{
    private readonly SceneHost host;
    private PointerHandler? pressed;
    private PointerHandler? hovered;

    internal PointerInput(SceneHost host)
    {
        this.host = host;
    }

    /// <summary>Multi-touch input; the game switches it off so that only one pointer exists.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    /// <summary>The handler that took the current press, if any.</summary>
    public PointerHandler? Pressed => pressed;

    public PointerHandler? Hovered => hovered;

    public void Move(Vector2 position)
    {
        Position = position;
        var target = HandlerAt(position);
        if (target == hovered) return;
        var old = hovered;
        hovered = target;
        if (old != null && old.Owner.IsAlive) old.OnExit(new PointerEvent(position));
        if (target != null) target.OnEnter(new PointerEvent(position));
    }

    public void Down(Vector2 position)
    {
        if (IsDown) Up(position);
        Move(position);
        IsDown = true;
        pressed = HandlerAt(position);
        pressed?.OnPress(new PointerEvent(position));
    }

    public void Up(Vector2 position)
    {
        if (!IsDown) return;
        Move(position);
        IsDown = false;
        var p = pressed;
        pressed = null;
        if (p == null || !p.Owner.IsAlive) return;
        var e = new PointerEvent(position);
        p.OnRelease(e);
        if (p.Owner.IsAlive && HandlerAt(position) == p) p.OnClick(e);
    }

    /// <summary>The button came up where we could not see it (outside the window, focus lost): release without a click.</summary>
    public void Cancel()
    {
        if (!IsDown) return;
        IsDown = false;
        var p = pressed;
        pressed = null;
        if (p != null && p.Owner.IsAlive) p.OnRelease(new PointerEvent(Position));
    }

    internal void Reset()
    {
        pressed = null;
        hovered = null;
        IsDown = false;
    }

    /// <summary>The handler that a press at <paramref name="position"/> would reach.</summary>
    public PointerHandler? HandlerAt(Vector2 position)
    {
        var hit = HitTest(position);
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PointerHandler h && h.Enabled) return h;
        }
        return null;
    }

    /// <summary>The topmost object whose pointer-taking graphic contains the point (later in draw order is on top).</summary>
    public SceneObject? HitTest(Vector2 position)
    {
        var scene = host.CurrentScene;
        if (scene == null) return null;
        SceneObject? top = null;
        Visit(scene.Root, scene.Root.WorldMatrix, position, ref top);
        return top;
    }

    private static void Visit(SceneObject o, Matrix3x2 world, Vector2 p, ref SceneObject? top)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.TakesPointer && g.Enabled)
            {
                if (Matrix3x2.Invert(world, out var inv) && o.Rect.Contains(Vector2.Transform(p, inv))) top = o;
                break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            Visit(c, c.LocalMatrix * world, p, ref top);
        }
    }
}
