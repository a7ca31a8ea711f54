using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>What the window reports about the mouse in one frame.</summary>
public readonly record struct MouseSample(Vector2 CanvasPosition, bool ButtonDown, bool PressedThisFrame, bool Focused);

/// <summary>One press (Down) or release of the button, where the pointer was when it happened.</summary>
public readonly record struct ButtonEdge(bool Down, Vector2 Position);

/// <summary>
/// Turns the mouse into the runtime's pointer calls: exactly one release (an up, or a cancel when the
/// window loses focus while the button is held) for every press. Fed with every button edge of the
/// frame, in order, it passes each on, so a press and release inside one frame are still a click;
/// fed only the frame's state, it does what it can with that.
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

    /// <summary>A frame with every edge the window delivered since the last frame (positions in canvas units).</summary>
    public void Update(in MouseSample m, ReadOnlySpan<ButtonEdge> edges)
    {
        ReleaseIfLost(m);
        // Edges replace the sampled state, so a press left over from before a focus loss needs no waiting.
        waitForUp = false;
        foreach (var e in edges)
        {
            if (e.Down)
            {
                if (held) input.Up(e.Position);
                input.Move(e.Position);
                input.Down(e.Position);
                held = true;
            }
            else if (held)
            {
                input.Up(e.Position);
                held = false;
            }
        }
        input.Move(m.CanvasPosition);
    }

    /// <summary>A frame known only by its sampled state.</summary>
    public void Update(in MouseSample m)
    {
        ReleaseIfLost(m);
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

    private void ReleaseIfLost(in MouseSample m)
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
    }
}
