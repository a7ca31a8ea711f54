using System.Numerics;
using WordSearch.Backend;
using Color = WordSearch.Runtime.Color;

namespace WordSearch.Desktop.Tests;

/// <summary>Checks on screenshots of the game, aimed through the letterbox of the picture's own size.</summary>
internal static class GamePictures
{
    public static Letterbox BoxOf(Screenshot shot) => Letterbox.Fit(RaylibHost.CanvasUnits, shot.Width, shot.Height);

    /// <summary>The bars fill exactly the window outside the canvas's fitted rectangle.</summary>
    public static void AssertLetterbox(Screenshot shot)
    {
        var box = BoxOf(shot);
        int x0 = (int)box.OffsetX, y0 = (int)box.OffsetY;
        int x1 = x0 + (int)MathF.Round(box.Width), y1 = y0 + (int)MathF.Round(box.Height);
        int midX = (x0 + x1) / 2, midY = (y0 + y1) / 2;
        var probes = new List<(int x, int y, bool bar)>();
        // Bars only where they are wider than the pixel of rounding at the canvas's edge.
        if (x0 >= 3) probes.AddRange(new[] { (x0 - 2, midY, true), (0, midY, true), (x0 + 1, midY, false) });
        if (shot.Width - x1 >= 3) probes.AddRange(new[] { (x1 + 1, midY, true), (shot.Width - 1, midY, true), (x1 - 2, midY, false) });
        if (y0 >= 3) probes.AddRange(new[] { (midX, y0 - 2, true), (midX, 0, true), (midX, y0 + 1, false) });
        if (shot.Height - y1 >= 3) probes.AddRange(new[] { (midX, y1 + 1, true), (midX, shot.Height - 1, true), (midX, y1 - 2, false) });
        foreach (var (x, y, bar) in probes)
        {
            var c = shot.At(x, y);
            bool isBar = (c.R, c.G, c.B) == RaylibHost.BarRgb;
            Assert.True(isBar == bar, $"{shot.Width}x{shot.Height}: pixel ({x}, {y}) is {c}; expected {(bar ? "the bar" : "the canvas")} " +
                $"(canvas at {x0}..{x1} x {y0}..{y1})");
        }
    }

    /// <summary>The menu is drawn where the layout puts it: the Play, Settings and Quit buttons in their colours.</summary>
    public static void AssertMenu(Screenshot shot, GameLayout layout, int tolerance = 10)
    {
        var box = BoxOf(shot);
        foreach (var name in new[] { "PlayButton", "SettingsButton", "ExitButton" })
        {
            var (min, max) = layout.Rect(name);
            float y = (min.Y + max.Y) * 0.5f;
            // Either side of the label, clear of the rounded ends.
            foreach (var t in new[] { 0.2f, 0.8f })
            {
                var at = box.ToWindow(new Vector2(min.X + (max.X - min.X) * t, y));
                var actual = shot.At(at);
                Assert.True(Screenshot.Near(actual, layout.Colour(name), tolerance),
                    $"{shot.Width}x{shot.Height}: {name} at window ({at.X:0}, {at.Y:0}) is {actual}, not its colour {layout.Colour(name)}");
            }
        }
    }

    /// <summary>The share of the pixels of a square around a tile's centre (<paramref name="part"/> of its side) that match.</summary>
    public static float TileShare(Screenshot shot, Letterbox box, Vector2 tileCentre, float tileSize, float part, Func<Pixel, bool> match)
    {
        float h = tileSize * part * 0.5f;
        var min = box.ToWindow(tileCentre + new Vector2(-h, h));
        var max = box.ToWindow(tileCentre + new Vector2(h, -h));
        int all = Math.Max(1, ((int)max.X - (int)min.X) * ((int)max.Y - (int)min.Y));
        return shot.Count(min, max, match) / (float)all;
    }

    /// <summary>Sum of the channel differences, 0 to 765.</summary>
    public static float Distance(Pixel a, Color b) =>
        Math.Abs(a.R - b.r * 255f) + Math.Abs(a.G - b.g * 255f) + Math.Abs(a.B - b.b * 255f);

    public static bool Near(Pixel a, Color b, int tolerance) => Screenshot.Near(a, b, tolerance);
}
