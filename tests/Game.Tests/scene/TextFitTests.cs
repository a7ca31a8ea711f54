using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>Every interface text, level name and word fits its label or slot at its font size.</summary>
public class TextFitTests
{
    public static IEnumerable<object[]> Languages => Enumerable.Range(0, 6).Select(i => new object[] { i });

    private static IEnumerable<string> Overflows(SceneObject root)
    {
        foreach (var label in All<Label>(root))
        {
            if (label.Text.Length == 0) continue;
            var o = label.Owner;
            var font = Fonts.Get(label.Bold);
            float size = label.DrawnFontSize;
            var lines = TextLayout.Lines(label.Text, font, size, label.Wrap ? o.Width : float.PositiveInfinity);
            float widest = lines.Max(l => font.Measure(l, size));
            float height = TextLayout.Height(lines.Count, size, label.LineSpacing);
            if (widest > o.Width + 0.5f || height > o.Height + 0.5f)
                yield return $"{Path(o)} \"{label.Text}\": {widest:0}×{height:0} in {o.Width:0}×{o.Height:0}";
        }
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static IEnumerable<T> All<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components) if (c is T t) yield return t;
        foreach (var child in o.Children)
            foreach (var t in All<T>(child)) yield return t;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void InterfaceTextsFitTheirLabels(int language)
    {
        foreach (int level in new[] { 0, 99 })
        {
            using var h = new GameHarness(p => { p.SetInt("language", language); p.SetInt(Letter.LevelKeys[language], level); });
            var problems = Overflows(h.Scene.Root).ToList();
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void LevelNamesAndWordsFitTheTitleAndTheirPanelSlots(int language)
    {
        using var h = new GameHarness(p => p.SetInt("language", language));
        var c = h.Controller;
        var title = c.levelName;
        var titleLabel = title.GetComponent<Label>()!;
        var wordLabel = c.headLetterTemplate.GetComponent<Label>()!;
        var wordFont = Fonts.Get(wordLabel.Bold);
        float slot = c.words[0].Width;
        var problems = new List<string>();
        foreach (var level in Controller.Catalogue(language))
        {
            titleLabel.Text = level.levelName;
            float size = titleLabel.DrawnFontSize;
            float w = Fonts.Get(titleLabel.Bold).Measure(level.levelName, size);
            if (w > title.Width) problems.Add($"name \"{level.levelName}\" {w:0} > {title.Width:0}");
            if (size < 34f) problems.Add($"name \"{level.levelName}\" drawn at {size:0}");
            foreach (var word in level.words)
            {
                // Letters are laid out one by one with 3 units between them; hidden letters keep their width.
                float row = word.word.Sum(ch => wordFont.Measure(ch.ToString(), wordLabel.FontSize)) + 3f * (word.word.Length - 1);
                if (row > slot) problems.Add($"word {word.word} {row:0} > {slot:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
