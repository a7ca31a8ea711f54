namespace WordSearch.Runtime;

/// <summary>A rectangle filled with a flat colour or a picture tinted by the colour, optionally with rounded corners and an outline.</summary>
public sealed class Image : Graphic
{
    public Image()
    {
        TakesPointer = true;
    }

    public Picture? picture { get; set; }

    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Soft drop shadow below the rectangle (alpha 0 = none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public float ShadowOffset { get; set; } = 6f;

    /// <summary>Vertical gradient: when set, the bottom edge takes this colour (times the alpha of <see cref="Graphic.color"/>).</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Draw the picture inside the rectangle keeping its aspect ratio.</summary>
    public bool PreserveAspect { get; set; }
}
