using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>A pointer event: where the pointer is, in canvas units.</summary>
public readonly record struct PointerEvent(Vector2 Position);

/// <summary>
/// A component that receives pointer events for its object and the graphics below it in the tree.
/// Press goes to the handler under the pointer, enter to each handler the pointer moves onto,
/// release to the handler that took the press, wherever the pointer is then.
/// </summary>
public abstract class PointerHandler : Component
{
    public virtual void OnPress(PointerEvent e) { }
    public virtual void OnEnter(PointerEvent e) { }
    public virtual void OnRelease(PointerEvent e) { }

    /// <summary>The pointer left this handler's graphics.</summary>
    protected internal virtual void OnExit(PointerEvent e) { }

    /// <summary>Press and release both on this handler.</summary>
    protected internal virtual void OnClick(PointerEvent e) { }
}
