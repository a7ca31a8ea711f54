using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>One line of a label, placed in its rectangle: left edge and baseline, origin at the rectangle's top-left, y down.</summary>
public readonly record struct PlacedLine(string Text, float X, float Baseline, float Width);

/// <summary>Places a label's lines from the runtime's font metrics, so the screen shows what layout measured.</summary>
public static class TextPlacement
{
    public static List<PlacedLine> Place(Label label, float width, float height)
    {
        var font = Fonts.Get(label.Bold);
        float size = label.DrawnFontSize;
        var lines = label.LayoutLines();
        float blockHeight = TextLayout.Height(lines.Count, size, label.LineSpacing);
        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => 0f,
            TextVerticalAlign.Bottom => height - blockHeight,
            _ => (height - blockHeight) * 0.5f,
        };
        // The font's ascent-to-descent span sits centred in each line's box of one font size.
        float baselineInBox = size * (1f + font.Ascent + font.Descent) * 0.5f;
        var placed = new List<PlacedLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = font.Measure(lines[i], size);
            float x = label.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width - w,
                _ => (width - w) * 0.5f,
            };
            placed.Add(new PlacedLine(lines[i], x, top + i * size * label.LineSpacing + baselineInBox, w));
        }
        return placed;
    }
}
