// Writes the game's icon, drawn by its own art, for the player's builds (tools/publish.sh):
//   IconExport FOLDER [SIZE...]   PNG files wordsearch-SIZE.png (default 256), for the Linux desktop entry
//   IconExport --ico FILE         a Windows icon
//   IconExport --icns FILE        a macOS icon
using IconExport;
using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

const string usage = "usage: IconExport FOLDER [SIZE...] | --ico FILE | --icns FILE";
if (args.Length < 1 || (args[0].StartsWith("--", StringComparison.Ordinal) && args.Length != 2))
{
    Console.Error.WriteLine(usage);
    return 2;
}
Fonts.Configure(null, null);

switch (args[0])
{
    case "--ico":
        return Write(args[1], IconFiles.Ico(IconFiles.IcoSizes.Select(Draw).ToArray()));
    case "--icns":
        return Write(args[1], IconFiles.Icns(IconFiles.IcnsTypes.Select(t => t.Size).Distinct().ToDictionary(s => s, Draw)));
}

var sizes = new List<int>();
foreach (string arg in args.Length > 1 ? args[1..] : ["256"])
{
    if (!int.TryParse(arg, out int size) || size < 16 || size > 4096)
    {
        Console.Error.WriteLine($"size '{arg}' is not a whole number from 16 to 4096; {usage}");
        return 2;
    }
    sizes.Add(size);
}
Directory.CreateDirectory(args[0]);
foreach (int size in sizes)
{
    int written = Write(Path.Combine(args[0], $"wordsearch-{size}.png"), Draw(size).Png);
    if (written != 0) return written;
}
return 0;

static IconImage Draw(int size)
{
    var picture = AppIconArt.Build(size);
    return new IconImage(size, picture.Rgba, PicturePng.Encode(picture));
}

static int Write(string path, byte[] bytes)
{
    try
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"could not write {path}: {e.Message}");
        return 1;
    }
    Console.WriteLine(path);
    return 0;
}
