/*
 * Creates scene objects with their components already set, so that screens can be written as lists
 * of positions, sizes and colours. Node and Fill make the bare rectangles; Image and Text put a
 * component on an existing object; Card, the buttons and Switch combine these. Children draw over
 * what was made before them, so each helper adds its background first and its label, icon or knob
 * afterwards.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Small helpers that make the scene's objects.</summary>
internal static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Anchors and pivot are all centred, so x and y run from the parent's centre to this object's
    /// centre, y up, and the size does not depend on the parent's.
    /// </summary>
    public static SceneObject Node(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.AnchorMin = o.AnchorMax = Center;
        o.Pivot = Center;
        o.SizeDelta = new Vector2(w, h);
        o.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>An object stretched over its parent (insets 0).</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Stretch();
        o.SizeDelta = Vector2.Zero;
        o.AnchoredPosition = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// Ignores the pointer unless asked, so decoration laid over a button does not take its clicks.
    /// </summary>
    public static Image Image(SceneObject o, Color color, float radius = 0, bool takesPointer = false)
    {
        var i = o.AddComponent<Image>();
        i.color = color;
        i.CornerRadius = radius;
        i.TakesPointer = takesPointer;
        return i;
    }

    public static Label Text(SceneObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.color = color;
        l.Bold = bold;
        l.Align = align;
        l.Wrap = wrap;
        return l;
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public static Image Card(SceneObject o, Color color, float radius)
    {
        var i = Image(o, color, radius);
        i.ShadowColor = GamePalette.Shadow;
        i.ShadowOffset = 8;
        return i;
    }

    /// <summary>A button: a rounded image that takes the pointer, with a label child.</summary>
    public static Button Button(string name, SceneObject parent, float x, float y, float w, float h, Color color, string text, float fontSize, Action onClick, out Label label, Color? textColor = null)
    {
        var o = Node(name, parent, x, y, w, h);
        // A radius of half the height gives fully round ends. The label child fills the button, so
        // its text centres on it.
        var img = Image(o, color, h * 0.5f, takesPointer: true);
        img.ShadowColor = GamePalette.Shadow;
        img.ShadowOffset = 6;
        var b = o.AddComponent<Button>();
        b.Clicked = onClick;
        var t = Fill(name + "Text", o);
        label = Text(t, text, fontSize, textColor ?? GamePalette.Cream, bold: true);
        return b;
    }

    /// <summary>A square icon button.</summary>
    public static Button IconButton(string name, SceneObject parent, float x, float y, float size, Color color, Picture icon, Action onClick)
    {
        var o = Node(name, parent, x, y, size, size);
        var img = Image(o, color, size * 0.3f, takesPointer: true);
        img.ShadowColor = GamePalette.Shadow;
        img.ShadowOffset = 5;
        var b = o.AddComponent<Button>();
        b.Clicked = onClick;
        // The icon scales with the button: at size 120 it is 74.4 wide and the corners have radius
        // 36.
        var g = Node(name + "Icon", o, 0, 0, size * 0.62f, size * 0.62f);
        var i = Image(g, Color.White);
        i.picture = icon;
        i.PreserveAspect = true;
        return b;
    }

    /// <summary>A sliding switch: track and knob, knob right and green when on.</summary>
    public static Toggle Switch(string name, SceneObject parent, float x, float y, Action onChanged)
    {
        // The knob's centre moves 32 to either side; with a half width of 27 it reaches 59 of the
        // track's 65, the same 6-unit margin as above and below it.
        var o = Node(name, parent, x, y, 130, 66);
        Image(o, GamePalette.Neutral, 33, takesPointer: true);
        var t = o.AddComponent<Toggle>();
        // The on and off states are separate children, each with its own knob. The green track
        // covers the neutral one, which stays visible when off.
        var on = Node(name + "On", o, 0, 0, 130, 66);
        Image(on, GamePalette.Positive, 33);
        var knobOn = Node(name + "KnobOn", on, 32, 0, 54, 54);
        Image(knobOn, Color.White, 27).ShadowColor = GamePalette.Shadow;
        var off = Node(name + "Off", o, 0, 0, 130, 66);
        var knobOff = Node(name + "KnobOff", off, -32, 0, 54, 54);
        Image(knobOff, Color.White, 27).ShadowColor = GamePalette.Shadow;
        t.onGraphic = on;
        t.offGraphic = off;
        // Comes after both graphics are assigned, so the starting state can apply to them, and
        // before the handler, so construction does not report a change.
        t.SetWithoutNotify(false);
        t.onValueChanged = _ => onChanged();
        return t;
    }
}
