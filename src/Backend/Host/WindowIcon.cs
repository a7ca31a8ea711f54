using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>The window's icon, drawn by the game's art off the main thread while the first frames run, and set once ready.</summary>
internal sealed class WindowIcon
{
    public const int Size = 64;

    private Task<Picture>? drawing;

    /// <summary>Draws the icon on the thread pool once <paramref name="needed"/> (what the drawing reads) is done.</summary>
    public void Start(Func<int, Picture> draw, Task needed) => drawing = TaskSteps.After(needed, () => draw(Size));

    /// <summary>Called between frames; sets the icon once it is drawn.</summary>
    public unsafe void ApplyWhenReady()
    {
        if (drawing is not { IsCompleted: true } task) return;
        drawing = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error($"The window's icon could not be drawn ({task.Exception?.InnerException?.Message}); the system's own is shown.");
            return;
        }
        var picture = task.Result;
        fixed (byte* pixels = picture.Rgba)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
