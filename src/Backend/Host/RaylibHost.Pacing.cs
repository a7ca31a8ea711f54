using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

public sealed partial class RaylibHost
{
    private ulong signature;
    private Scene? trimmedFor;
    private int trimAfterFrames;
    private bool wasFocused, wasMinimised;

    /// <summary>Keeps the frame rate and skips the drawing of frames that would show nothing new.</summary>
    public FramePacer Pacer { get; } = new();

    private readonly WindowIcon icon = new();

    /// <summary>Draws the window's icon in the background once <paramref name="needed"/> is done; it is set between frames once ready.</summary>
    public void DrawIcon(Func<int, WordSearch.Runtime.Picture> draw, Task needed) => icon.Start(draw, needed);

    private bool ShouldDraw(bool forced)
    {
        icon.ApplyWhenReady();
        signature = SceneSignature.Of(CurrentScene);
        bool changed = WindowChanged();
        // Nothing shows while minimised; the restore itself brings a frame.
        if (wasMinimised && !forced) return false;
        return Pacer.ShouldDraw(signature, forced || changed);
    }

    private void MarkDrawn()
    {
        Pacer.Drawn(signature);
        TrimAfterChanges();
    }

    /// <summary>A few frames after a scene load or a resize (the old scene's objects, textures and atlases let go), the managed
    /// heap is compacted and the C heap trimmed, so that their memory goes back to the system rather than staying at its peak.</summary>
    private void TrimAfterChanges()
    {
        if (!ReferenceEquals(trimmedFor, CurrentScene) || Raylib.IsWindowResized())
        {
            trimmedFor = CurrentScene;
            trimAfterFrames = 3;
        }
        if (trimAfterFrames > 0 && --trimAfterFrames == 0)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeMemoryTrim.Now();
        }
    }

    /// <summary>What changes the picture without changing the scene: focus regained, a restore, a press or release.</summary>
    private bool WindowChanged()
    {
        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        bool changed = focused != wasFocused || minimised != wasMinimised;
        wasFocused = focused;
        wasMinimised = minimised;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            changed |= Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b);
        return changed;
    }
}
