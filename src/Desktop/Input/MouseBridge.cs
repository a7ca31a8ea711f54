using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>What the window reports about the mouse in one frame.</summary>
public readonly record struct MouseSample(Vector2 CanvasPosition, bool ButtonDown, bool PressedThisFrame, bool Focused);

/// <summary>
/// Turns the mouse, sampled once a frame, into the runtime's pointer calls: exactly one release
/// (an up, or a cancel when the window loses focus while the button is held) for every press.
/// </summary>
public sealed class MouseBridge
{
    private readonly PointerInput input;
    private bool held;
    private bool waitForUp;
    private bool wasFocused;

    public MouseBridge(PointerInput input)
    {
        this.input = input;
    }

    public void Update(in MouseSample m)
    {
        bool lostFocus = wasFocused && !m.Focused;
        wasFocused = m.Focused;
        if (held && (lostFocus || !input.IsDown))
        {
            // Focus gone (or the scene was reloaded under the press): the release may never reach us.
            if (input.IsDown) input.Cancel();
            held = false;
            waitForUp = m.ButtonDown;
        }
        if (waitForUp)
        {
            if (m.ButtonDown) return;
            waitForUp = false;
        }

        input.Move(m.CanvasPosition);
        if (!held && (m.ButtonDown || m.PressedThisFrame))
        {
            input.Down(m.CanvasPosition);
            held = true;
        }
        // A press and release inside one frame still makes a click.
        if (held && !m.ButtonDown)
        {
            input.Up(m.CanvasPosition);
            held = false;
        }
    }
}
