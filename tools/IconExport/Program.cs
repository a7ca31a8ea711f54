// Writes the game's icon, drawn by its own art, as PNG files: IconExport FOLDER [SIZE...] (default 256).
// tools/publish.sh uses it for the Linux desktop entry.
using Raylib_cs;
using WordSearch.Game;
using WordSearch.Runtime;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: IconExport FOLDER [SIZE...]");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Fonts.Configure(null, null);
Directory.CreateDirectory(args[0]);
var sizes = args.Length > 1 ? args[1..].Select(int.Parse) : new[] { 256 };
foreach (int size in sizes)
{
    var picture = AppIconArt.Build(size);
    var path = Path.Combine(args[0], $"wordsearch-{size}.png");
    unsafe
    {
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) { Console.Error.WriteLine($"could not write {path}"); return 1; }
        }
    }
    Console.WriteLine(path);
}
return 0;
