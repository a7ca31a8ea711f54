/*
 * Builds the game's backgrounds, logos, icons, effects and music in one pass, timing each step,
 * then saves the pictures and some contact sheets as PNG files. Time wraps every build and hands
 * its result on, so the pictures timed are the ones saved. Save notes each path it writes, and the
 * closing assertion needs each of those files to be non-empty. A slow build therefore never fails
 * the test, but an exception or an empty file does.
 */
using System.Diagnostics;
using WordSearch.Runtime;
using Xunit.Abstractions;

namespace WordSearch.Game.Tests;

/// <summary>Makes every picture and sound afresh, prints how long each took (never asserted) and
/// writes the pictures as PNG files to a folder under the temp directory, for looking at.
/// Run alone to see first-use costs: <c>dotnet test -c Release --filter ArtPreview --logger "console;verbosity=detailed"</c>.</summary>
public sealed class ArtPreview(ITestOutputHelper output)
{
    /// <summary>
    /// One fixed folder for all runs: a later run overwrites pictures of the same name, and nothing
    /// here deletes them.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "wordsearch-art");

    [Fact]
    public void MakesEverythingAndReportsTimings()
    {
        Directory.CreateDirectory(Folder);
        // Loaded first so that its cost is not counted in the backgrounds' time. It may be null,
        // which is why the bold sample further down is conditional.
        var font = Time("font load", () => GlyphRasterizer.Bold);
        var backgrounds = Time("backgrounds (4, parallel)", () => BackgroundArt.BuildAll(font));
        // Runs after the parallel build, so first-use costs are already paid and this is the time
        // of one warm build.
        Time("background 0 alone", () => BackgroundArt.Build(0, font));
        var logos = Time("logos (6, parallel)", () => LogoArt.BuildAll(font));
        Time("logo 0 alone", () => LogoArt.Build(0, font));
        var icons = Time("icons (8, parallel)", IconArt.BuildAll);
        var glow = Time("glow", CelebrationArt.Glow);
        var confetti = Time("confetti", CelebrationArt.Confetti);

        Time("click", EffectSounds.Click);
        Time("found chime", EffectSounds.Chime);
        var music = Time($"music ({MusicSounds.Count}, parallel)", MusicSounds.BuildAll);
        Time("music 0 alone", () => MusicSounds.Build(0));
        foreach (var m in music) output.WriteLine($"  {m.Name}: {m.Length:0.0} s");

        var written = new List<string>();
        // The file is named after the picture unless a name is given, so two pictures sharing a
        // name would end up in one file.
        void Save(Picture p, string? file = null) { var f = Path.Combine(Folder, (file ?? p.Name) + ".png"); PngFile.Write(p, f); written.Add(f); }
        foreach (var p in backgrounds) Save(p);
        foreach (var p in logos) Save(p);
        foreach (var p in icons) Save(p);
        Save(glow);
        Save(confetti);
        Save(Preview.LogosOnBackgrounds(backgrounds, logos));
        Save(Preview.IconSheet(icons));
        Save(Preview.Celebration(backgrounds[0], glow, confetti));
        if (GlyphRasterizer.Regular is { } regular) Save(regular.Render("Sopa de Letras · Поиск слов · Mots Mêlés · Wortsuche ß", 22, GamePalette.Ink), "text-regular");
        if (font != null) Save(font.Render("Caça-Palavras ÇÃÉÊÑÜ Ёё", 48, GamePalette.Ink), "text-bold");

        output.WriteLine($"pictures written to {Folder}");
        Assert.All(written, f => Assert.True(new FileInfo(f).Length > 0, f));
    }

    private T Time<T>(string what, Func<T> make)
    {
        // The clock is read after make returns and before the line is printed, so writing the
        // output is not counted.
        var watch = Stopwatch.StartNew();
        var result = make();
        output.WriteLine($"{what}: {watch.Elapsed.TotalMilliseconds:0.0} ms");
        return result;
    }
}
