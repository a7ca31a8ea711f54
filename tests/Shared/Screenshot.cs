using System.Numerics;
using Raylib_cs;
using Color = WordSearch.Runtime.Color;
using RlColor = Raylib_cs.Color;

namespace WordSearch.Desktop.Tests;

/// <summary>A saved screenshot's pixels (read with Raylib's image loader; no window involved).</summary>
internal sealed class Screenshot
{
    private readonly RlColor[] pixels;

    private Screenshot(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        var colors = Raylib.LoadImageColors(image);
        var copy = new RlColor[image.Width * image.Height];
        for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        var shot = new Screenshot(image.Width, image.Height, copy);
        Raylib.UnloadImage(image);
        return shot;
    }

    public RlColor At(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public RlColor At(Vector2 window) => At((int)window.X, (int)window.Y);

    public static bool Near(RlColor actual, Color expected, int tolerance) =>
        Math.Abs(actual.R - expected.r * 255f) <= tolerance &&
        Math.Abs(actual.G - expected.g * 255f) <= tolerance &&
        Math.Abs(actual.B - expected.b * 255f) <= tolerance;

    /// <summary>How many pixels of the window rectangle satisfy <paramref name="match"/>.</summary>
    public int Count(Vector2 min, Vector2 max, Func<RlColor, bool> match)
    {
        int n = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
            for (int x = (int)min.X; x < (int)max.X; x++)
                if (match(At(x, y))) n++;
        return n;
    }
}
