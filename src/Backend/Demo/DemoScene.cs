/*
 * Lays out a demonstration scene in code and wires up its few live parts. Build creates the
 * background itself and makes the other objects through AddImage and AddLabel, which both go
 * through Place for position and size. The button and toggle builders attach handlers whose
 * closures hold the labels and images they change, so that state lives as long as the handlers do.
 * The flag picture and the beep are computed here, so the scene needs no asset files. DemoTicker
 * runs separately as a routine on the ticker label's object.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// A scene that exercises the desktop layer: rounded, outlined, shadowed and rotated images, a
/// picture, lines of text given by the executable, a button, a toggle and a waiting routine.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo Scene";

    public static readonly Color BackgroundTop = Color.FromRgb(0x243B6B);
    public static readonly Color BackgroundBottom = Color.FromRgb(0x5B2C6F);
    public static readonly Color RoundedColor = Color.FromRgb(0xE74C3C);
    public static readonly Color SwatchIdle = Color.FromRgb(0x7F8C8D);
    /// <summary>
    /// Used by the click swatch after a press and by the toggle's on knob, so a change here shows
    /// in both.
    /// </summary>
    public static readonly Color SwatchClicked = Color.FromRgb(0x2ECC71);
    private static readonly Color Ink = Color.FromRgb(0x1E2233);

    /// <summary>Builds the scene; <paramref name="lines"/> are the sample lines of text the executable gives (one per language).</summary>
    public static void Build(Scene scene, IReadOnlyList<string> lines)
    {
        var root = scene.Root;

        var background = scene.Create("Background");
        background.Stretch();
        background.SizeDelta = Vector2.Zero;
        var bg = background.AddComponent<Image>();
        bg.color = BackgroundTop;
        bg.GradientBottom = BackgroundBottom;
        bg.TakesPointer = false;

        AddLabel(scene, "Title", root, 540, 1780, 1000, 150, "Word Search", 120, Color.White, bold: true)
            .ShadowColor = new Color(0, 0, 0, 0.5f);
        AddLabel(scene, "Subtitle", root, 540, 1670, 1000, 60, "Raylib desktop layer — demo", 44, Color.FromRgb(0xDDE6FF));

        var rounded = AddImage(scene, "Rounded Swatch", root, 200, 1500, 220, 220, RoundedColor);
        rounded.CornerRadius = 48;
        rounded.ShadowColor = new Color(0, 0, 0, 0.45f);
        rounded.ShadowOffset = 12;

        var outlined = AddImage(scene, "Outlined Swatch", root, 540, 1500, 220, 220, Color.White);
        outlined.CornerRadius = 36;
        outlined.OutlineColor = Color.FromRgb(0xF39C12);
        outlined.OutlineWidth = 16;

        var picture = AddImage(scene, "Picture Swatch", root, 880, 1500, 260, 220, Color.White);
        picture.picture = MakeFlag();
        // The flag is 48 by 32 (3:2) but its box is 260 by 220, so filling the box would distort
        // it; at the full width of 260 the kept ratio gives a height of about 173.
        picture.PreserveAspect = true;

        AddLabel(scene, "Rounded Caption", root, 200, 1350, 300, 50, "rounded", 36, Color.White);
        AddLabel(scene, "Outlined Caption", root, 540, 1350, 300, 50, "outlined", 36, Color.White);
        AddLabel(scene, "Picture Caption", root, 880, 1350, 300, 50, "picture", 36, Color.White);

        var bar = AddImage(scene, "Rotated Bar", root, 540, 1190, 600, 110, Color.FromRgb(0x16A085));
        bar.CornerRadius = 24;
        // Rotation is in radians, so 12 degrees becomes about 0.209. The text below is a child of
        // the bar and sets no rotation of its own.
        bar.Owner.Rotation = 12f * MathF.PI / 180f;
        var barText = AddLabel(scene, "Rotated Text", bar.Owner, 0, 0, 0, 0, "Rotated text", 56, Color.White, bold: true);
        barText.Owner.Stretch();
        barText.Owner.SizeDelta = Vector2.Zero;
        barText.Owner.AnchoredPosition = Vector2.Zero;

        var panel = AddImage(scene, "Languages Panel", root, 540, 760, 1000, 590, new Color(1, 1, 1, 0.94f));
        panel.CornerRadius = 40;
        panel.ShadowColor = new Color(0, 0, 0, 0.35f);
        panel.TakesPointer = false;
        // Six rows are all that fit: row centres run from 235 down to -115, so the sixth ends at
        // -150, just before the wrapped text, which spans -155 to -275. A seventh, centred at
        // -185, would overlap it. Further lines are dropped, and an empty list gives no rows.
        for (int i = 0; i < Math.Min(lines.Count, 6); i++)
        {
            var line = AddLabel(scene, "Language " + i, panel.Owner, 0, 235 - i * 70, 920, 70, lines[i], 42, Ink, bold: i == 0);
            line.Align = TextAlign.Left;
        }
        var wrapped = AddLabel(scene, "Wrapped Text", panel.Owner, 0, -215, 920, 120,
            "A longer sentence wraps at blanks to fit the width of its box, line after line.", 36, Color.FromRgb(0x555B6E));
        wrapped.Wrap = true;
        wrapped.Align = TextAlign.Left;
        wrapped.VerticalAlign = TextVerticalAlign.Top;

        BuildButton(scene, root);
        BuildToggle(scene, root);

        var ticker = AddLabel(scene, "Ticker", root, 540, 55, 1000, 60, "Routine: 0 s", 40, Color.White);
        // The ticker looks up the Label on its own object, so it has to be added to the label's
        // owner.
        ticker.Owner.AddComponent<DemoTicker>();
    }

    private static void BuildButton(Scene scene, SceneObject root)
    {
        var image = AddImage(scene, "Demo Button", root, 340, 350, 520, 150, Color.FromRgb(0xF1C40F));
        image.CornerRadius = 36;
        image.ShadowColor = new Color(0, 0, 0, 0.4f);
        // The caption covers 500 by 120 of the 520 by 150 button, so it gives up the pointer to
        // let presses on the words reach the button.
        AddLabel(scene, "Demo Button Text", image.Owner, 0, 0, 500, 120, "Press me", 60, Color.FromRgb(0x2C2C2C), bold: true)
            .Owner.GetComponent<Graphic>()!.TakesPointer = false;

        var swatch = AddImage(scene, "Click Swatch", root, 820, 350, 160, 160, SwatchIdle);
        swatch.CornerRadius = 80;
        var count = AddLabel(scene, "Click Count", root, 820, 235, 320, 50, "not clicked", 34, Color.White);

        var source = image.Owner.AddComponent<AudioSource>();
        // One clip serves every click. The Raylib device converts a clip once and keeps the result
        // on it, so a new clip per click would be loaded again each time and held until the device
        // is disposed.
        var beep = Beep();
        var button = image.Owner.AddComponent<Button>();
        int clicks = 0;
        button.Clicked = () =>
        {
            clicks++;
            swatch.color = SwatchClicked;
            count.Text = clicks == 1 ? "clicked once" : $"clicked {clicks} times";
            source.PlayOneShot(beep);
            Log.Info("demo button clicked");
        };
    }

    private static void BuildToggle(Scene scene, SceneObject root)
    {
        var track = AddImage(scene, "Demo Toggle", root, 200, 160, 200, 90, Color.FromRgb(0x95A5A6));
        track.CornerRadius = 45;
        // The knobs sit at 55 either side of the centre with radius 37, reaching 92 of the track's
        // half width of 100; that leaves the same gap of 8 as above and below (90 - 74, halved).
        var on = AddImage(scene, "Knob On", track.Owner, 55, 0, 74, 74, SwatchClicked);
        on.CornerRadius = 37;
        on.TakesPointer = false;
        var off = AddImage(scene, "Knob Off", track.Owner, -55, 0, 74, 74, Color.White);
        off.CornerRadius = 37;
        off.TakesPointer = false;
        var caption = AddLabel(scene, "Toggle Caption", root, 610, 160, 520, 60, "Toggle: off", 42, Color.White);
        caption.Align = TextAlign.Left;

        var toggle = track.Owner.AddComponent<Toggle>();
        toggle.onGraphic = on.Owner;
        toggle.offGraphic = off.Owner;
        // The caption was created reading "Toggle: off", so the starting value needs no
        // notification; change the two together.
        toggle.SetWithoutNotify(false);
        toggle.onValueChanged = isOn =>
        {
            caption.Text = isOn ? "Toggle: on" : "Toggle: off";
            Log.Info(isOn ? "demo toggle on" : "demo toggle off");
        };
    }

    /// <summary>Places a new object by its centre in its parent's space (canvas units from the parent's centre; the root's is the canvas centre).</summary>
    private static SceneObject Place(Scene scene, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = scene.Create(name, parent);
        // Children of the root are given in coordinates from the canvas corner, so half the canvas
        // is taken off: on a canvas 1080 wide, x = 540 becomes 0. For other parents x and y
        // already count from the parent's centre.
        var offset = parent == scene.Root ? scene.CanvasSize * 0.5f : Vector2.Zero;
        o.AnchoredPosition = new Vector2(x, y) - offset;
        o.SizeDelta = new Vector2(w, h);
        return o;
    }

    private static Image AddImage(Scene scene, string name, SceneObject parent, float x, float y, float w, float h, Color color)
    {
        var image = Place(scene, name, parent, x, y, w, h).AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static Label AddLabel(Scene scene, string name, SceneObject parent, float x, float y, float w, float h,
        string text, float size, Color color, bool bold = false)
    {
        var label = Place(scene, name, parent, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A small flag: three bands and a disc, 48 × 32 pixels.</summary>
    private static Picture MakeFlag()
    {
        const int w = 48, h = 32;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division makes bands of 11, 11 and 10 rows: row 10 gives 30 / 32 = 0,
                // row 11 gives 33 / 32 = 1, row 22 gives 66 / 32 = 2.
                int band = y * 3 / h;
                (byte r, byte g, byte b) = band switch { 0 => ((byte)0x27, (byte)0xAE, (byte)0x60), 1 => ((byte)0xFF, (byte)0xFF, (byte)0xFF), _ => ((byte)0x29, (byte)0x80, (byte)0xB9) };
                // A disc with a one-pixel soft edge.
                float dx = x - w / 2f + 0.5f, dy = y - h / 2f + 0.5f;
                // Distance runs from the image centre to the pixel's centre. Up to 7.5 the disc
                // covers the pixel fully, from 8.5 not at all, and at 8 by half.
                float cover = Math.Clamp(8.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                r = Mix(r, 0xC0, cover); g = Mix(g, 0x39, cover); b = Mix(b, 0x2B, cover);
                int i = (y * w + x) * 4;
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
            }
        return new Picture("flag", w, h, rgba);
    }

    /// <summary>
    /// With t in [0, 1] the result stays between the two values, so the cast cannot overflow; 255
    /// towards 192 at 0.5 is 223.5, rounded to 224.
    /// </summary>
    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);

    private static AudioClip Beep()
    {
        const int rate = 44100;
        // 3675 samples, a twelfth of a second: far below StreamAbove, so the Raylib device plays
        // it as an overlapping one-shot.
        var samples = new float[rate / 12];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The tone ends after 73.33 cycles, not at a zero crossing, so without the fall to
            // nearly zero it would stop with an audible click.
            float fade = 1f - i / (float)samples.Length;
            samples[i] = 0.4f * fade * MathF.Sin(2f * MathF.PI * 880f * t);
        }
        return new AudioClip("beep", samples, rate);
    }
}

/// <summary>Counts seconds in its label from a routine that waits one second at a time.</summary>
public sealed class DemoTicker : Component
{
    protected override void OnStart() => StartRoutine(Tick());

    /// <summary>
    /// The text is written after each wait, so the label keeps its initial "0 s" for the first
    /// second. The number counts finished waits rather than reading a clock, and the loop has no
    /// end of its own. Without a Label on the owner the first write would throw.
    /// </summary>
    private IEnumerator<Wait?> Tick()
    {
        var label = Owner.GetComponent<Label>()!;
        for (int seconds = 1; ; seconds++)
        {
            yield return Wait.Seconds(1);
            label.Text = $"Routine: {seconds} s";
        }
    }
}
