using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

// Loads each font file given as the game does, as regular and bold: chooses the fonts for the game's characters,
// rasterises the atlas glyphs and draws a line of text for the pictures. Tests run this in a child process, so a file
// that could end a process ends only this one and the test names it.
foreach (var path in args)
{
    Console.WriteLine("font " + path);
    Fonts.Configure(path, path, Languages.Characters);
    var atlas = FontAtlas.Prepare(48, Languages.Characters);
    int glyphs = atlas.Files.Values.Sum(f => f.Glyphs.Length);
    var picture = Fonts.Face(true)?.Rasterizer.Render("Поиск слов ÑÉ ★", 40, new Color(1, 1, 1));
    Console.WriteLine($"done {path}: {(Fonts.Face(false)?.Path == path ? "used" : "not used")}, {glyphs} glyphs, picture {picture?.Width ?? 0}x{picture?.Height ?? 0}");
}
return 0;
