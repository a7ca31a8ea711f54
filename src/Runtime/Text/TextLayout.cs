namespace WordSearch.Runtime;

/// <summary>Line breaking and measurement shared by layout, tests and the renderer.</summary>
public static class TextLayout
{
    /// <summary>Width of the widest line when the text is broken only at its line feeds.</summary>
    public static float PreferredWidth(string text, FontMetrics font, float fontSize)
    {
        float best = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                float w = font.Measure(text.AsSpan(start, i - start), fontSize);
                if (w > best) best = w;
                start = i + 1;
            }
        }
        return best;
    }

    /// <summary>The text's lines: broken at line feeds and, where a line is wider than
    /// <paramref name="maxWidth"/>, at blanks (a single word wider than the box stays whole).</summary>
    public static List<string> Lines(string text, FontMetrics font, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (font.Measure(paragraph, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var w in words)
            {
                string candidate = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && font.Measure(candidate, fontSize) > maxWidth)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Height of <paramref name="lineCount"/> lines.</summary>
    public static float Height(int lineCount, float fontSize, float lineSpacing) =>
        lineCount <= 0 ? 0 : fontSize * (1 + (lineCount - 1) * lineSpacing);
}
