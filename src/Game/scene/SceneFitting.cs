using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// A dialog's dimming layer: it covers the window whatever the dialog's scale (it undoes the scale it
/// inherits) and fades in and out with the dialog's growth, so the first frame shows no small dark square.
/// </summary>
internal sealed class WindowDimmer : Component
{
    private Color full;

    public void Configure(Color color) => full = color;

    protected override void OnFrame() => Follow();

    public void Follow()
    {
        var parent = Owner.Parent;
        if (parent == null) return;
        float s = parent.LocalScale.X;
        var image = Owner.GetComponent<Image>();
        if (image == null) return;
        if (s < 1e-3f)
        {
            // At scale nothing the layer has no size to undo; it is fully clear anyway.
            Owner.LocalScale = Vector3.One;
            image.color = full.WithAlpha(0f);
            return;
        }
        Owner.LocalScale = new Vector3(1f / s, 1f / parent.LocalScale.Y, 1f);
        image.color = full.WithAlpha(full.a * Approx.Clamp01(s));
    }
}

/// <summary>
/// Shows a settings row's label from a common column just right of its row's icon, so that icons,
/// labels and switches line up in every language. The row's own label keeps its rectangle (the
/// language set-up places it) and its text, but draws nothing; this child draws that text.
/// </summary>
internal sealed class RowCaption : Component
{
    public const float Gap = 26f;

    private Label source = null!;
    private SceneObject icon = null!;
    private SceneObject toggle = null!;

    public void Configure(Label source, SceneObject icon, SceneObject toggle) => (this.source, this.icon, this.toggle) = (source, icon, toggle);

    protected override void OnFrame() => Place();

    public void Place()
    {
        var label = Owner.GetComponent<Label>();
        var parent = Owner.Parent;
        if (label == null || parent == null) return;
        label.Text = source.Text;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var toParent)) return;
        var ir = icon.Rect;
        var tr = toggle.Rect;
        float left = Vector2.Transform(Vector2.Transform(new Vector2(ir.XMax, 0), icon.WorldMatrix), toParent).X + Gap;
        float right = Vector2.Transform(Vector2.Transform(new Vector2(tr.X, 0), toggle.WorldMatrix), toParent).X - Gap;
        // The parent's pivot is its centre: x here is relative to it, as the child's anchors are.
        Owner.AnchoredPosition = new Vector2(left, 0);
        Owner.SetWidth(MathF.Max(0f, right - left));
    }
}

/// <summary>
/// Picks the level-complete message's font size so that it keeps the ordinary panel's margins at any
/// panel size: clear of the panel's sides, below the stars, above the button. Its vertical alignment
/// inside its rectangle moves it into that space when the rectangle reaches outside it.
/// </summary>
internal sealed class PanelTextFit : Component
{
    /// <summary>The ordinary panel's margins: its message's rectangle stands this far from its sides, its top and its button.</summary>
    public const float Side = 30f, Top = 90f, AboveButton = 38f;

    private Label label = null!;
    private SceneObject button = null!;
    private float largest;
    private (string, Vector2, Vector2, float) fittedFor;

    public void Configure(Label label, SceneObject button)
    {
        (this.label, this.button) = (label, button);
        largest = label.FontSize;
    }

    protected override void OnFrame() => Fit();

    /// <summary>The space the message may fill, in the panel's coordinates (centre origin, y up): left, right, bottom, top.</summary>
    public (float Left, float Right, float Bottom, float Top) Space()
    {
        var panel = Owner.Size;
        float buttonTop = button.AnchoredPosition.Y + button.Size.Y * 0.5f;
        return (-panel.X * 0.5f + Side, panel.X * 0.5f - Side, buttonTop + AboveButton, panel.Y * 0.5f - Top);
    }

    public void Fit()
    {
        var text = label.Owner;
        var key = (label.Text, Owner.Size, text.Size, text.AnchoredPosition.Y);
        if (key == fittedFor) return;
        fittedFor = key;
        if (label.Text.Length == 0) return;
        var (l, r, bottom, top) = Space();
        float width = MathF.Min(text.Width, r - l);
        float rectBottom = text.AnchoredPosition.Y - text.Height * 0.5f, rectTop = rectBottom + text.Height;
        var font = Fonts.Get(label.Bold);
        for (float size = largest; size >= label.MinFontSize; size -= 1f)
        {
            var lines = TextLayout.Lines(label.Text, font, size, text.Width);
            float widest = lines.Max(x => font.Measure(x, size));
            float h = TextLayout.Height(lines.Count, size, label.LineSpacing);
            if (widest > width || h > text.Height) continue;
            float middle = (rectBottom + rectTop) * 0.5f;
            TextVerticalAlign? align =
                middle - h * 0.5f >= bottom && middle + h * 0.5f <= top ? TextVerticalAlign.Middle :
                rectBottom >= bottom && rectBottom + h <= top ? TextVerticalAlign.Bottom :
                rectTop <= top && rectTop - h >= bottom ? TextVerticalAlign.Top : null;
            if (align == null) continue;
            label.FontSize = size;
            label.VerticalAlign = align.Value;
            return;
        }
        label.FontSize = label.MinFontSize;
    }
}
