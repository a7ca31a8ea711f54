using System.Numerics;
using Raylib_cs;

namespace WordSearch.Backend;

/// <summary>What the executable's diagnostics, its tour and the tests ask of the window, in the runtime's types.</summary>
public sealed partial class RaylibHost
{
    /// <summary>The letterbox bars' colour, as a screenshot shows it.</summary>
    public static (byte R, byte G, byte B) BarRgb => (BarColor.R, BarColor.G, BarColor.B);

    /// <summary>Asks the window for a new size in pixels (the resize reaches the frame loop as any other).</summary>
    public static void ResizeWindow(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Moves the system's pointer to a point of the window, in pixels, rounded to the nearest.</summary>
    public static void MovePointer(Vector2 window) =>
        Raylib.SetMousePosition((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
}
