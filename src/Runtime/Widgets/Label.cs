namespace WordSearch.Runtime;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>Text drawn in the object's rectangle. Measurement uses the same font metrics as the screen.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 36f;
    private bool bold;

    public Label()
    {
        color = Color.Black;
    }

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            FitWidthToText();
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            FitWidthToText();
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            bold = value;
            FitWidthToText();
        }
    }

    /// <summary>Keep the rectangle's width equal to the text's preferred width (a label that hugs its text).</summary>
    public bool FitWidth { get; set; }

    private void FitWidthToText()
    {
        if (FitWidth && Owner != null) Owner.SetWidth(PreferredWidth);
    }

    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Break lines at blanks to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>When above 0, the text is drawn smaller (down to this size) where it would not fit its rectangle at <see cref="FontSize"/>.</summary>
    public float MinFontSize { get; set; }

    private string fittedText = "";
    private float fittedFor = -1, fittedWidth = -1, fittedHeight = -1, fittedSize;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where <see cref="MinFontSize"/> allows it to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (MinFontSize <= 0 || MinFontSize >= fontSize || Owner == null) return fontSize;
            var size = Owner.Size;
            if (ReferenceEquals(fittedText, text) && fittedFor == fontSize && fittedWidth == size.X && fittedHeight == size.Y) return fittedSize;
            var font = Fonts.Get(bold);
            float s = fontSize;
            while (s > MinFontSize && !Fits(font, s, size.X, size.Y)) s = MathF.Max(MinFontSize, s - 1f);
            (fittedText, fittedFor, fittedWidth, fittedHeight, fittedSize) = (text, fontSize, size.X, size.Y, s);
            return s;
        }
    }

    private bool Fits(FontMetrics font, float size, float width, float height)
    {
        var lines = TextLayout.Lines(text, font, size, Wrap ? width : float.PositiveInfinity);
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, font.Measure(l, size));
        return widest <= width && TextLayout.Height(lines.Count, size, LineSpacing) <= height;
    }

    /// <summary>Width that the text needs on one line per line break (the widest line), at the current font size.</summary>
    public float PreferredWidth => TextLayout.PreferredWidth(text, Fonts.Get(bold), fontSize);

    /// <summary>The lines as they are drawn in a box of the label's width.</summary>
    public IReadOnlyList<string> LayoutLines() =>
        TextLayout.Lines(text, Fonts.Get(bold), DrawnFontSize, Wrap ? Owner.Width : float.PositiveInfinity);
}
