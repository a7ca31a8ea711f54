/*
 * Measures texts with the game's own fonts and TextLayout and compares the results with the
 * rectangles of the scene objects that hold them. Overflows walks the whole scene for the general
 * check, while the other tests set or place particular texts first and then measure those. Sizes
 * are read from a GameHarness whose language, and in some tests level, is stored in the
 * preferences before the game starts. Most checks gather their problems and fail once with the
 * full list, so one run shows each text that is too large.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>Every interface text, level name and word fits its label or slot at its font size.</summary>
public class TextFitTests
{
    public static IEnumerable<object[]> LanguageIndexes => Languages.All.Select(l => new object[] { l.Index });

    /// <summary>
    /// Lays each non-empty label out as it would be drawn and yields a description of those larger
    /// than their owner. It is lazy, so the caller must enumerate it while the harness is alive.
    /// </summary>
    private static IEnumerable<string> Overflows(SceneObject root)
    {
        foreach (var label in All<Label>(root))
        {
            if (label.Text.Length == 0) continue;
            var o = label.Owner;
            var font = Fonts.Get(label.Bold);
            float size = label.DrawnFontSize;
            // A label that does not wrap gets unlimited width, so a long text shows up as too wide
            // instead of being broken into extra lines.
            var lines = TextLayout.Lines(label.Text, font, size, label.Wrap ? o.Width : float.PositiveInfinity);
            float widest = lines.Max(l => font.Measure(l, size));
            float height = TextLayout.Height(lines.Count, size, label.LineSpacing);
            // Half a unit of slack keeps rounding in the measurements from counting as an
            // overflow.
            if (widest > o.Width + 0.5f || height > o.Height + 0.5f)
                yield return $"{Path(o)} \"{label.Text}\": {widest:0}×{height:0} in {o.Width:0}×{o.Height:0}";
        }
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Walks depth first without looking at ActiveSelf, so labels in closed dialogs and hidden
    /// panels are measured too.
    /// </summary>
    private static IEnumerable<T> All<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components) if (c is T t) yield return t;
        foreach (var child in o.Children)
            foreach (var t in All<T>(child)) yield return t;
    }

    [Theory]
    [MemberData(nameof(LanguageIndexes))]
    public void InterfaceTextsFitTheirLabels(int language)
    {
        // The level index is stored before start-up, so texts that depend on the level are
        // measured at a low and a high index.
        foreach (int level in new[] { 0, 99 })
        {
            using var h = new GameHarness(p => { p.SetInt(PreferenceKeys.Language, language); p.SetInt(Languages.All[language].LevelKey, level); });
            var problems = Overflows(h.Scene.Root).ToList();
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    [Theory]
    [MemberData(nameof(LanguageIndexes))]
    public void LevelNamesAndWordsFitTheTitleAndTheirPanelSlots(int language)
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, language));
        var c = h.Controller;
        var title = c.levelName;
        var titleLabel = title.GetComponent<Label>()!;
        var wordLabel = c.headLetterTemplate.GetComponent<Label>()!;
        var wordFont = Fonts.Get(wordLabel.Bold);
        // The first slot's width is the limit for the words of each level.
        float slot = c.words[0].Width;
        var problems = new List<string>();
        foreach (var level in Languages.All[language].Catalogue())
        {
            titleLabel.Text = level.levelName;
            // Read after the text is set, so that the size belongs to this name.
            float size = titleLabel.DrawnFontSize;
            float w = Fonts.Get(titleLabel.Bold).Measure(level.levelName, size);
            if (w > title.Width) problems.Add($"name \"{level.levelName}\" {w:0} > {title.Width:0}");
            // A name must not fit merely by being drawn tiny: below 34 it is reported even when
            // its width is fine.
            if (size < 34f) problems.Add($"name \"{level.levelName}\" drawn at {size:0}");
            foreach (var word in level.words)
            {
                // Letters are laid out one by one with 3 units and their pair's kerning between them; hidden letters keep their width.
                float row = word.word.Sum(ch => wordFont.Measure(ch.ToString(), wordLabel.FontSize)) + 3f * (word.word.Length - 1)
                    + Enumerable.Range(1, word.word.Length - 1).Sum(k => wordFont.Kern(word.word[k - 1], word.word[k]) * wordLabel.FontSize);
                // A five-letter word, for example, adds four gaps, 12 units in all, and four
                // kerning values scaled by the font size to its letter widths.
                if (row > slot) problems.Add($"word {word.word} {row:0} > {slot:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(LanguageIndexes))]
    public void TheLevelCompleteMessageKeepsTheOrdinaryPanelsMarginsOnEveryLevel(int language)
    {
        foreach (int level in new[] { 0, 99 })
        {
            using var h = new GameHarness(p => { p.SetInt(PreferenceKeys.Language, language); p.SetInt(Languages.All[language].LevelKey, level); });
            var c = h.Controller;
            var panel = c.levelComplete;
            var fit = panel.GetComponent<PanelTextFit>()!;
            // The panel is not opened and no frame is run here, so the fit is applied by hand
            // before the label's size and rectangle are read.
            fit.Fit();
            var label = c.levelCompleteText;
            var text = label.Owner;
            var font = Fonts.Get(label.Bold);
            float size = label.DrawnFontSize;
            var lines = TextLayout.Lines(label.Text, font, size, text.Width);
            float widest = lines.Max(l => font.Measure(l, size));
            float height = TextLayout.Height(lines.Count, size, label.LineSpacing);
            // The anchored position is taken as the centre of the text rectangle, with y pointing
            // up.
            float rectBottom = text.AnchoredPosition.Y - text.Height * 0.5f, rectTop = rectBottom + text.Height;
            // Finds the top of the lines actually drawn, which may be shorter than the rectangle.
            // For a middle-aligned block 60 high in a rectangle from -100 to 100, the top is (-100
            // + 100 + 60) / 2 = 30 and the bottom is -30.
            float blockTop = label.VerticalAlign switch
            {
                TextVerticalAlign.Top => rectTop,
                TextVerticalAlign.Bottom => rectBottom + height,
                _ => (rectBottom + rectTop + height) * 0.5f,
            };
            var (left, right, bottom, top) = fit.Space();
            string what = $"level {level}, \"{label.Text}\" at {size:0}";

            Assert.True(widest <= right - left + 0.5f, $"{what}: {widest:0} wide, {right - left:0} between the side margins");
            Assert.True(blockTop <= top + 0.5f, $"{what}: its top {blockTop:0} is above {top:0}, under the stars");
            Assert.True(blockTop - height >= bottom - 0.5f, $"{what}: its bottom {blockTop - height:0} is below {bottom:0}, on the button");
            // The stars stand on the panel's top edge, above the space the message may fill.
            var stars = panel.Find("Stars")!;
            // The stars' offset counts from the panel's top edge, half its height above the
            // centre. A panel 800 high with stars 200 high at offset 0 gives 400 - 100 = 300.
            float starsBottom = panel.Size.Y * 0.5f + stars.AnchoredPosition.Y - stars.Size.Y * 0.5f;
            Assert.True(starsBottom > top, $"{what}: the stars reach down to {starsBottom:0}, into the message at {top:0}");
            Assert.True(size >= 28f, $"{what}: drawn too small");
        }
    }

    [Theory]
    [MemberData(nameof(LanguageIndexes))]
    public void SettingsRowsLineUpInColumnsAndTheirTextsFit(int language)
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, language));
        var c = h.Controller;
        var d = c.settings;
        // Takes a local x through world space into the settings dialog's space, so icons, captions
        // and switches with different parents can be compared, whatever scale the dialog has.
        float X(SceneObject o, float localX) =>
            System.Numerics.Vector2.Transform(System.Numerics.Vector2.Transform(new System.Numerics.Vector2(localX, 0), o.WorldMatrix),
                System.Numerics.Matrix3x2.Invert(d.WorldMatrix, out var inv) ? inv : default).X;
        var rows = new[] { (c.soundText, c.soundIcon, c.soundToggle.Owner), (c.musicText, c.musicIcon, c.musicToggle.Owner) };
        var lefts = new List<float>();
        foreach (var (row, icon, toggle) in rows)
        {
            var caption = row.Owner.Find(row.Owner.Name + "Caption")!;
            // No frame runs in this test, so the caption is placed by hand before its position is
            // measured.
            caption.GetComponent<RowCaption>()!.Place();
            var label = caption.GetComponent<Label>()!;
            Assert.Equal(row.Text, label.Text);
            Assert.Equal(TextAlign.Left, label.Align);
            float left = X(caption, caption.Rect.X), iconRight = X(icon, icon.Rect.XMax), toggleLeft = X(toggle, toggle.Rect.X);
            Assert.Equal(iconRight + RowCaption.Gap, left, 0.01f);
            float width = Fonts.Get(label.Bold).Measure(label.Text, label.DrawnFontSize);
            // The end of the text is computed from its measured width, not the caption's
            // rectangle, and must stay 10 units short of the switch.
            Assert.True(left + width <= toggleLeft - 10f, $"\"{label.Text}\" runs from {left:0} to {left + width:0}, into its switch at {toggleLeft:0}");
            lefts.Add(left);
        }
        Assert.Equal(lefts[0], lefts[1], 0.01f);
        Assert.Equal(X(c.soundIcon, 0), X(c.musicIcon, 0), 0.01f);
        Assert.Equal(X(c.soundToggle.Owner, 0), X(c.musicToggle.Owner, 0), 0.01f);
    }

    [Fact]
    public void TheSelectionBubbleStandsClearOfTheWordPanelAndTheGridWithAnElevenLetterWord()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        var frame = c.selectedLettersFrame;
        var label = c.selectedLettersText.GetComponent<Label>()!;
        label.Text = "SHAKESPEARE";
        // The width follows from the text, so the text must be set first; the 50 units are added
        // to its preferred width.
        frame.SetWidth(label.PreferredWidth + 50f);
        float Bottom(SceneObject o) => o.AnchoredPosition.Y - o.Size.Y * 0.5f;
        float Top(SceneObject o) => o.AnchoredPosition.Y + o.Size.Y * 0.5f;
        // Bottom and Top use anchored positions, which can be compared only between objects under
        // the same parent.
        Assert.Same(frame.Parent, c.wordsFrame.Parent);
        Assert.Same(frame.Parent, c.lettersFrame.Parent);
        Assert.True(Top(frame) < Bottom(c.wordsFrame), $"the bubble's top {Top(frame)} reaches the word panel at {Bottom(c.wordsFrame)}");
        Assert.True(Bottom(frame) > Top(c.lettersFrame), $"the bubble's bottom {Bottom(frame)} reaches the grid at {Top(c.lettersFrame)}");
        Assert.True(frame.Width < c.wordsFrame.Width, "the bubble is wider than the panel");
        float drawn = TextLayout.Height(1, label.DrawnFontSize, label.LineSpacing);
        Assert.True(drawn <= frame.Size.Y + 0.5f, $"the letters ({drawn:0}) are taller than the bubble ({frame.Size.Y:0})");
    }
}
