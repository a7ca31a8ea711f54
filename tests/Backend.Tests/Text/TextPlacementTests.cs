/*
 * Lays out label text in a 600 x 300 box and checks the position, width and spacing of the lines
 * that TextPlacement.Place returns. Each test gets its label from MakeLabel, which builds it in a
 * headless scene, and compares the placed lines with the label's own measurements.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Backend.Tests;

public sealed class TextPlacementTests
{
    private const float BoxWidth = 600, BoxHeight = 300, Size = 50;

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom)]
    public void ALineIsAsWideAsMeasuredAndSitsWhereAligned(TextAlign align, TextVerticalAlign vertical)
    {
        var label = MakeLabel("Straße, Ёж", align, vertical);

        var line = Assert.Single(TextPlacement.Place(label, BoxWidth, BoxHeight));

        Assert.Equal(label.PreferredWidth, line.Width, 3);
        float expectedX = align switch { TextAlign.Left => 0, TextAlign.Right => BoxWidth - line.Width, _ => (BoxWidth - line.Width) / 2 };
        Assert.Equal(expectedX, line.X, 3);
        // The glyphs' full height (ascent to descent) lies in the box's top, middle or bottom font-size band.
        var font = Fonts.Get(false);
        // Y grows downwards and the font's metrics are fractions of its size, so each is scaled by
        // Size and subtracted from the baseline.
        float top = line.Baseline - font.Ascent * Size, bottom = line.Baseline - font.Descent * Size;
        // For this box the bands start at 0, 125 and 250, which puts the glyphs' centre at 25, 150
        // or 275.
        float band = vertical switch { TextVerticalAlign.Top => 0, TextVerticalAlign.Bottom => BoxHeight - Size, _ => (BoxHeight - Size) / 2 };
        Assert.Equal(band + Size / 2, (top + bottom) / 2, 3);
    }

    [Fact]
    public void WrappedLinesFitTheBoxAndStepByTheLineSpacing()
    {
        var label = MakeLabel("one two three four five six seven eight nine ten eleven twelve", TextAlign.Left, TextVerticalAlign.Top);
        label.Wrap = true;
        label.LineSpacing = 1.5f;

        var lines = TextPlacement.Place(label, BoxWidth, BoxHeight);

        Assert.True(lines.Count > 1);
        Assert.Equal(label.LayoutLines(), lines.Select(l => l.Text).ToList());
        Assert.All(lines, l => Assert.True(l.Width <= BoxWidth, $"'{l.Text}' is {l.Width} wide"));
        // At size 50 and spacing 1.5 the baselines lie 75 apart.
        for (int i = 1; i < lines.Count; i++) Assert.Equal(Size * 1.5f, lines[i].Baseline - lines[i - 1].Baseline, 3);
    }

    private static Label MakeLabel(string text, TextAlign align, TextVerticalAlign vertical)
    {
        // The font setup is static and shared, so it comes before the label is made and before a
        // test calls Fonts.Get.
        Fonts.Configure(null, null, SampleText.Languages);
        var host = new HeadlessHost(new Vector2(1080, 1920), PreferenceStore.InMemory());
        Label? label = null;
        host.RegisterScene("text", scene =>
        {
            var o = scene.Create("Text");
            o.SizeDelta = new Vector2(BoxWidth, BoxHeight);
            label = o.AddComponent<Label>();
        });
        // Loading runs the callback registered above, which sets label; until then it is null.
        host.LoadScene("text");
        label!.Text = text;
        label.FontSize = Size;
        label.Align = align;
        label.VerticalAlign = vertical;
        return label;
    }
}
