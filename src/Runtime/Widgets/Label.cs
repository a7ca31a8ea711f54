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
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Break lines at blanks to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Width that the text needs on one line per line break (the widest line), at the current font size.</summary>
    public float PreferredWidth => TextLayout.PreferredWidth(text, Fonts.Get(bold), fontSize);

    /// <summary>The lines as they are drawn in a box of the label's width.</summary>
    public IReadOnlyList<string> LayoutLines() =>
        TextLayout.Lines(text, Fonts.Get(bold), fontSize, Wrap ? Owner.Width : float.PositiveInfinity);
}
