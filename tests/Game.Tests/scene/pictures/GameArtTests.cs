/*
 * Checks the game's pictures pixel by pixel: their size, how much of them shows, their
 * transparency, and that pictures meant to differ really do. The theory rows carry only a name
 * such as "logo 3", and ByName turns it back into the picture, so Sizes, ByName and Icons must
 * agree on the spelling. The pixel loops read Rgba as four values per pixel, row after row, with
 * alpha at offset 3. Expected counts come from GamePalette and Languages, so a new ground or
 * language brings new rows without a change here.
 */
using System.Globalization;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class GameArtTests
{
    public static TheoryData<string, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int>();
        // The rows are counted from GamePalette.Grounds, but ByName indexes GameArt.Backgrounds.
        // With more grounds than backgrounds the extra rows fail on the index;
        // PaletteHasAnAccentForEveryWordOfALevel holds the two counts equal.
        for (int i = 0; i < GamePalette.Grounds.Length; i++) data.Add("background " + i, 540, 960);
        for (int i = 0; i < Languages.All.Count; i++) data.Add("logo " + i, 900, 360);
        foreach (var name in Icons.Keys) data.Add(name, 128, 128);
        data.Add("glow", 256, 256);
        data.Add("confetti", 512, 512);
        return data;
    }

    /// <summary>
    /// Functions and not pictures, so that listing the keys for the theory rows fetches no art; a
    /// picture is fetched when a test calls its entry.
    /// </summary>
    private static readonly Dictionary<string, Func<Picture>> Icons = new()
    {
        ["speaker"] = () => GameArt.Speaker,
        ["music"] = () => GameArt.MusicNote,
        ["lock"] = () => GameArt.Lock,
        ["hint"] = () => GameArt.Hint,
        ["back"] = () => GameArt.Back,
        ["settings"] = () => GameArt.Settings,
        ["close"] = () => GameArt.Close,
        ["check"] = () => GameArt.Check,
    };

    /// <summary>
    /// The slices skip the prefix with its space: 11 characters turn "background 2" into "2", and 5
    /// turn "logo 3" into "3". A name that matches nothing fails in the Icons lookup with a missing
    /// key.
    /// </summary>
    private static Picture ByName(string name)
    {
        if (name.StartsWith("background ", StringComparison.Ordinal)) return GameArt.Backgrounds[int.Parse(name[11..], CultureInfo.InvariantCulture)];
        if (name.StartsWith("logo ", StringComparison.Ordinal)) return GameArt.Logo(int.Parse(name[5..], CultureInfo.InvariantCulture));
        if (name == "glow") return GameArt.Glow;
        if (name == "confetti") return GameArt.Confetti;
        return Icons[name]();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PictureHasItsSizeAndIsNotBlank(string name, int width, int height)
    {
        var p = ByName(name);
        Assert.Equal((width, height), (p.Width, p.Height));
        int visible = 0;
        var colours = new HashSet<int>();
        for (int k = 0; k < p.Rgba.Length; k += 4)
        {
            // The colour stored under a fully clear pixel cannot be seen, so it counts neither as
            // coverage nor as a colour.
            if (p.Rgba[k + 3] == 0) continue;
            visible++;
            // Alpha is packed in with the colour on purpose to keep: the icons are pure white
            // wherever they show, so they reach four "colours" only through the differing alpha of
            // their soft edges.
            colours.Add(p.Rgba[k] << 16 | p.Rgba[k + 1] << 8 | p.Rgba[k + 2] | p.Rgba[k + 3] << 24);
        }
        // More than a fiftieth of the area must show. For a 128 by 128 icon, 16384 / 50 is 327 in
        // whole numbers, so 328 visible pixels are enough.
        Assert.True(visible > p.Width * p.Height / 50, $"{name}: {visible} visible pixels");
        Assert.True(colours.Count >= 4, $"{name}: {colours.Count} colours"); // not one flat fill
    }

    [Theory]
    [InlineData("ButtonBackIcon", "back")]
    [InlineData("ButtonSettingsIcon", "settings")]
    [InlineData("HintIcon", "hint")]
    [InlineData("MiddleButtonLock", "lock")]
    [InlineData("HardButtonLock", "lock")]
    [InlineData("SettingsIcon", "settings")]
    [InlineData("CloseSettingsButtonIcon", "close")]
    [InlineData("SoundIcon", "speaker")]
    [InlineData("MusicIcon", "music")]
    public void SceneShowsTheDrawnIcon(string objectName, string icon)
    {
        using var h = new GameHarness();
        // The scene must hold the very same object, not an equal copy, so the icon name given in
        // each row also proves which drawing is shared.
        Assert.Same(Icons[icon](), h.Find(objectName).GetComponent<Image>()!.picture);
    }

    [Fact]
    public void ArtIsMadeOnceAndShared()
    {
        Assert.Same(GameArt.Backgrounds, GameArt.Backgrounds);
        Assert.Same(GameArt.Logo(3), GameArt.Logos[3]);
        Assert.Same(GameArt.Lock, GameArt.Lock);
        Assert.Equal(Languages.All.Count, GameArt.Logos.Count);
        Assert.InRange(GameArt.Backgrounds.Count, 3, 8);
    }

    [Fact]
    public void BackgroundsAreOpaqueAndClearlyDifferentInColour()
    {
        var means = GameArt.Backgrounds.Select(MeanColour).ToArray();
        foreach (var b in GameArt.Backgrounds)
            for (int k = 3; k < b.Rgba.Length; k += 4) Assert.Equal(255, b.Rgba[k]);
        for (int i = 0; i < means.Length; i++)
            for (int j = i + 1; j < means.Length; j++)
            {
                // The components run from 0 to 1, so if a single channel differs, 0.12 means a gap
                // of about 31 steps out of 255.
                float d = MathF.Sqrt(Color.SqrDistance(means[i], means[j]));
                Assert.True(d > 0.12f, $"backgrounds {i} and {j} are too alike: mean colours {means[i]} and {means[j]}");
            }
    }

    [Fact]
    public void LogosDifferFromEachOther()
    {
        var logos = GameArt.Logos;
        for (int i = 0; i < logos.Count; i++)
            for (int j = i + 1; j < logos.Count; j++)
            {
                int differ = 0;
                // The index k stands on alpha, so k - 3 is red. A pixel counts once if either
                // moves by more than 64; green and blue are not looked at. Logos are 900 by 360,
                // so the 5000 asked for below is about 1.5 percent of their 324000 pixels.
                for (int k = 3; k < logos[i].Rgba.Length; k += 4)
                    if (Math.Abs(logos[i].Rgba[k] - logos[j].Rgba[k]) > 64 || Math.Abs(logos[i].Rgba[k - 3] - logos[j].Rgba[k - 3]) > 64) differ++;
                Assert.True(differ > 5000, $"logos {i} and {j} differ in {differ} pixels only");
            }
    }

    [Theory]
    [MemberData(nameof(LanguageData.Indexes), MemberType = typeof(LanguageData))]
    public void LogoLettersAreDrawnOnOpaqueTiles(int language)
    {
        // Drawn with and without a font: the difference is the title's letters.
        var withText = GameArt.Logo(language);
        var without = LogoArt.Build(language, null);
        int letters = 0, whiteWithout = 0;
        for (int k = 0; k < withText.Rgba.Length; k += 4)
        {
            bool white = withText.Rgba[k] == 255 && withText.Rgba[k + 1] == 255 && withText.Rgba[k + 2] == 255;
            // White may stand for "letter" only if the tiles hold next to none of it themselves.
            // This count checks that, and takes in half-clear white as well.
            if (without.Rgba[k] == 255 && without.Rgba[k + 1] == 255 && without.Rgba[k + 2] == 255 && without.Rgba[k + 3] > 0) whiteWithout++;
            // Letter edges that are blended with the tile or partly clear drop out here, so the
            // count covers only the solid inside of the strokes.
            if (!white || withText.Rgba[k + 3] != 255) continue;
            letters++;
            Assert.Equal(255, without.Rgba[k + 3]); // a letter pixel lies on a tile
        }
        // Only letters count, so spaces or signs in a row do not raise the demand. A title of 10
        // letters needs more than 6000 white pixels.
        int expected = Languages.All[language].LogoRows.Sum(row => row.Count(char.IsLetter));
        Assert.True(letters > expected * 600, $"{letters} white letter pixels for {expected} letters");
        Assert.True(whiteWithout < 50, $"{whiteWithout} white pixels without a font");
        Assert.Equal(0, withText.Rgba[3]); // transparent ground
    }

    [Theory]
    [InlineData("speaker")]
    [InlineData("music")]
    [InlineData("lock")]
    [InlineData("hint")]
    [InlineData("back")]
    [InlineData("settings")]
    [InlineData("close")]
    [InlineData("check")]
    public void IconIsWhiteOnATransparentGroundWithClearCorners(string name)
    {
        var p = Icons[name]();
        // The four pairs are the top left points of 8 by 8 blocks in the corners. At a width of
        // 128 the right-hand blocks start at x = 120, whose alpha in the first row lies at 4 * 120
        // + 3 = 483.
        foreach (var (cx, cy) in new[] { (0, 0), (p.Width - 8, 0), (0, p.Height - 8), (p.Width - 8, p.Height - 8) })
            for (int y = cy; y < cy + 8; y++)
                for (int x = cx; x < cx + 8; x++)
                    Assert.Equal(0, p.Rgba[4 * (y * p.Width + x) + 3]);
        for (int k = 0; k < p.Rgba.Length; k += 4)
            if (p.Rgba[k + 3] > 0) Assert.Equal((255, 255, 255), (p.Rgba[k], p.Rgba[k + 1], p.Rgba[k + 2]));
    }

    [Fact]
    public void IconsAreDistinctShapes()
    {
        var masks = Icons.ToDictionary(e => e.Key, e => e.Value());
        foreach (var a in masks)
            foreach (var b in masks)
            {
                // Takes each pair once and skips a picture against itself: "back" is compared with
                // "check", but "check" with "back" is passed over.
                if (string.CompareOrdinal(a.Key, b.Key) >= 0) continue;
                int differ = 0;
                // The icons are white throughout, so their shape lies in alpha alone. A step above
                // 128 ignores small differences at soft edges.
                for (int k = 3; k < a.Value.Rgba.Length; k += 4) if (Math.Abs(a.Value.Rgba[k] - b.Value.Rgba[k]) > 128) differ++;
                Assert.True(differ > 800, $"{a.Key} and {b.Key} differ in {differ} pixels only");
            }
    }

    [Fact]
    public void PaletteHasAnAccentForEveryWordOfALevel()
    {
        Assert.True(GamePalette.Accents.Length >= 9);
        Assert.Equal(GameArt.Backgrounds.Count, GamePalette.Grounds.Length);
    }

    /// <summary>
    /// Averages each channel over the whole picture and scales it to 0 to 1, since n already holds
    /// the factor 255. Alpha is ignored, which suits only opaque pictures such as the backgrounds.
    /// A 540 by 960 sum can reach 132,192,000, beyond what a float can count in single steps, so
    /// the sums are doubles.
    /// </summary>
    private static Color MeanColour(Picture p)
    {
        double r = 0, g = 0, b = 0;
        for (int k = 0; k < p.Rgba.Length; k += 4) { r += p.Rgba[k]; g += p.Rgba[k + 1]; b += p.Rgba[k + 2]; }
        double n = p.Width * p.Height * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
