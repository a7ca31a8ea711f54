/*
 * Draws a scene by walking its object tree recursively and turning the images and labels it meets
 * into Raylib calls. Draw sets up the render state and starts the walk at the root; DrawObject
 * carries the accumulated world matrix down as an argument and loads a y-down frame onto rlgl's
 * stack just while one object's own graphics are drawn. Image and label methods therefore work in
 * local units, from (0, 0) to the rectangle's width and height. Placed text lines are kept per
 * label between frames, and textures are fetched through a cache that is told when the frame ends.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using WordSearch.Runtime;
using RlColor = Raylib_cs.Color;

namespace WordSearch.Backend;

/// <summary>
/// Draws a scene depth first, parent before children, in sibling order. Each graphic is drawn in a
/// frame at its rectangle's top-left with y down, loaded onto rlgl's matrix stack from the object's
/// world matrix and the letterbox, so rotation and scale reach shapes, pictures and text alike.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontAtlas fonts;
    private readonly TextureCache textures = new();
    /// <summary>
    /// Keyed weakly, so a cached layout doesn't keep its label alive and goes away with it.
    /// </summary>
    private readonly ConditionalWeakTable<Label, TextCache> textCache = new();

    public SceneRenderer(FontAtlas fonts)
    {
        this.fonts = fonts;
    }

    public void Draw(Scene scene, in Letterbox box)
    {
        Rlgl.DisableBackfaceCulling(); // mirrored scales flip the winding
        DrawObject(scene.Root, scene.Root.LocalMatrix * box.CanvasToWindow);
        // rlgl queues vertices and applies the culling state when the batch is submitted, so the
        // queue must be flushed before culling is switched on again, or mirrored graphics would
        // vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame(scene);
    }

    private void DrawObject(SceneObject o, in Matrix3x2 world)
    {
        // Returning here skips the whole subtree, not just this object's graphics.
        if (!o.ActiveSelf || !o.IsAlive) return;
        var comps = o.Components;
        if (comps.Count > 0)
        {
            var rect = o.Rect;
            // Graphics draw with y down from the rectangle's top-left corner.
            var frame = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.YMax) * world;
            // The matrix is pushed at the first enabled graphic, shared by the object's other
            // graphics and popped before the children. An object with nothing to draw leaves the
            // stack alone.
            bool pushed = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c is not Graphic) continue;
                if (!pushed)
                {
                    Rlgl.PushMatrix();
                    // The frame maps local (x, y) to (rect.X + x, rect.YMax - y) before the world
                    // matrix applies: with X = -50 and YMax = 20, the point (10, 5) becomes (-40,
                    // 15).
                    MultMatrix(frame);
                    pushed = true;
                }
                if (c is WordSearch.Runtime.Image image) DrawImage(image, rect.Width, rect.Height);
                else if (c is Label label) DrawLabel(label, rect.Width, rect.Height);
            }
            if (pushed) Rlgl.PopMatrix();
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var s = child.LocalScale;
            if (s.X == 0f || s.Y == 0f) continue; // collapsed: nothing of it shows
            // Row vectors multiply from the left, so the child's own matrix comes first. The
            // children get the world matrix, not the frame, which keeps the y flip from
            // accumulating.
            DrawObject(child, child.LocalMatrix * world);
        }
    }

    private static unsafe void MultMatrix(in Matrix3x2 m)
    {
        // Column-major 4x4 of the same affine map.
        float* f = stackalloc float[16]
        {
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f,
        };
        Rlgl.MultMatrixf(f);
    }

    private void DrawImage(WordSearch.Runtime.Image image, float w, float h)
    {
        var tint = image.color;
        var held = image.Owner.GetComponent<Button>();
        if (held is { IsHeld: true }) tint = Shade(tint, held.PressedShade);

        // Painted back to front: shadow, body, outline. For the body a picture wins over a
        // gradient, and a gradient over a flat fill.
        Shapes.Shadow(w, h, image.CornerRadius, image.ShadowOffset, ToRaylib(image.ShadowColor));
        if (image.picture is { } picture) DrawPicture(picture, image.PreserveAspect, w, h, ToRaylib(tint));
        else if (image.GradientBottom is { } bottom)
            Shapes.FillGradient(w, h, image.CornerRadius, ToRaylib(tint), ToRaylib(bottom.WithAlpha(bottom.a * tint.a)));
        else Shapes.Fill(0f, 0f, w, h, image.CornerRadius, ToRaylib(tint));
        Shapes.Outline(w, h, image.CornerRadius, image.OutlineWidth, ToRaylib(image.OutlineColor));
    }

    private void DrawPicture(Picture picture, bool preserveAspect, float w, float h, RlColor tint)
    {
        // An empty picture must stop here, since its size is a divisor below.
        if (tint.A == 0 || picture.Width == 0 || picture.Height == 0) return;
        var texture = textures.Get(picture);
        var dest = new Rectangle(0f, 0f, w, h);
        if (preserveAspect)
        {
            // The smaller ratio fits the whole picture inside and the remainder is split evenly:
            // 200 x 100 in a 100 x 100 box scales by 0.5 to 100 x 50, placed at (0, 25).
            float scale = MathF.Min(w / picture.Width, h / picture.Height);
            float pw = picture.Width * scale, ph = picture.Height * scale;
            dest = new Rectangle((w - pw) * 0.5f, (h - ph) * 0.5f, pw, ph);
        }
        Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, picture.Width, picture.Height), dest, Vector2.Zero, 0f, tint);
    }

    private void DrawLabel(Label label, float w, float h)
    {
        if (label.Text.Length == 0 || label.FontSize <= 0f) return;
        var lines = textCache.GetOrCreateValue(label).Lines(label, w, h);
        var shadow = label.ShadowColor;
        if (shadow.a > 0f)
        {
            // The offset is 5% of the drawn size but at least 2 units: size 60 gives 3, size 20
            // gives 2.
            float d = MathF.Max(2f, label.DrawnFontSize * 0.05f);
            DrawLines(label, lines, new Vector2(d, d), ToRaylib(shadow));
        }
        DrawLines(label, lines, Vector2.Zero, ToRaylib(label.color));
    }

    private void DrawLines(Label label, List<PlacedLine> lines, Vector2 shift, RlColor color)
    {
        if (color.A == 0) return;
        var metrics = Fonts.Get(label.Bold);
        var font = fonts.Get(label.Bold);
        float size = label.DrawnFontSize;
        // Raylib sizes a font by its ascent-to-descent height and puts the baseline one ascent below the glyph origin.
        bool builtIn = fonts.IsBuiltIn(label.Bold);
        // With an ascent of 0.9 and a descent of -0.2, size 40 is drawn at 44 with the baseline 36
        // below the glyph origin.
        float drawSize = builtIn ? size : size * (metrics.Ascent - metrics.Descent);
        float originToBaseline = builtIn ? size * 0.8f : size * metrics.Ascent;
        foreach (var line in lines)
        {
            float x = line.X + shift.X;
            float y = line.Baseline - originToBaseline + shift.Y;
            var text = line.Text;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, y), drawSize, color);
                // The pen moves by the metrics times the label's size, not drawSize; spaces are
                // not drawn but still advance it.
                x += metrics.Advance(c) * size;
                if (i + 1 < text.Length) x += metrics.Kern(c, text[i + 1]) * size;
            }
        }
    }

    /// <summary>
    /// Channels outside 0 to 1 are clamped first, as the byte cast would not saturate: 1.2 gives
    /// 255, 0.5 gives 128.
    /// </summary>
    internal static RlColor ToRaylib(WordSearch.Runtime.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    private static WordSearch.Runtime.Color Shade(WordSearch.Runtime.Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>
    /// The fonts came in through the constructor and are not disposed here.
    /// </summary>
    public void Dispose() => textures.Dispose();

    /// <summary>A label's placed lines, computed again only when what they depend on changes.</summary>
    private sealed class TextCache
    {
        private string? text;
        private float size, width, height, spacing;
        private bool bold, wrap;
        private TextAlign align;
        private TextVerticalAlign vertical;
        private List<PlacedLine> lines = new();

        public List<PlacedLine> Lines(Label l, float w, float h)
        {
            // Text is compared by reference, which is cheap every frame; an equal but new string
            // merely costs another placement. Any further label property that placement comes to
            // depend on must be compared and stored here too, or stale lines would be drawn.
            if (!ReferenceEquals(text, l.Text) || size != l.DrawnFontSize || width != w || height != h || spacing != l.LineSpacing
                || bold != l.Bold || wrap != l.Wrap || align != l.Align || vertical != l.VerticalAlign)
            {
                text = l.Text; size = l.DrawnFontSize; width = w; height = h; spacing = l.LineSpacing;
                bold = l.Bold; wrap = l.Wrap; align = l.Align; vertical = l.VerticalAlign;
                lines = TextPlacement.Place(l, w, h);
            }
            // This is the cached list itself, so a caller that changed it would alter later
            // frames.
            return lines;
        }
    }
}
