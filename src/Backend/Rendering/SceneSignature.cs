using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// A 64-bit digest of everything <see cref="SceneRenderer"/> reads from a scene, taken over the same walk
/// (active, living objects; collapsed ones left out). Two equal digests draw the same picture into the same
/// letterbox, so a frame whose digest matches the last drawn one need not be drawn. It hashes each visible
/// object's own layout inputs rather than its world rectangle: the walk covers every ancestor, so the world
/// geometry follows from them, and no matrices are multiplied.
/// </summary>
public static class SceneSignature
{
    public static ulong Of(Scene? scene)
    {
        if (scene == null) return 0x9E3779B97F4A7C15UL;
        var h = new Digest(RuntimeHelpers.GetHashCode(scene));
        Walk(scene.Root, ref h);
        return h.Value;
    }

    private static void Walk(SceneObject o, ref Digest h)
    {
        if (!o.ActiveSelf || !o.IsAlive) { h.Add(1); return; }
        h.Add(2);
        h.Add(o.AnchorMin);
        h.Add(o.AnchorMax);
        h.Add(o.Pivot);
        h.Add(o.AnchoredPosition);
        h.Add(o.SizeDelta);
        var scale = o.LocalScale;
        h.Add(new Vector2(scale.X, scale.Y));
        h.Add(o.Rotation);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled) continue;
            Add(g, ref h);
        }
        var children = o.Children;
        h.Add(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var s = child.LocalScale;
            if (s.X == 0f || s.Y == 0f) { h.Add(3); continue; }
            Walk(child, ref h);
        }
    }

    private static void Add(Graphic g, ref Digest h)
    {
        h.Add(g.color);
        if (g is WordSearch.Runtime.Image image)
        {
            h.Add(4);
            h.Add(image.picture == null ? 0 : RuntimeHelpers.GetHashCode(image.picture));
            h.Add(image.CornerRadius);
            h.Add(image.OutlineColor);
            h.Add(image.OutlineWidth);
            h.Add(image.ShadowColor);
            h.Add(image.ShadowOffset);
            h.Add(image.GradientBottom is { } bottom ? bottom : new WordSearch.Runtime.Color(-1f, -1f, -1f, -1f));
            h.Add(image.PreserveAspect ? 1 : 0);
            // A held button is drawn shaded.
            var button = image.Owner.GetComponent<Button>();
            if (button is { IsHeld: true }) h.Add(button.PressedShade);
        }
        else if (g is Label label)
        {
            h.Add(5);
            h.Add(label.Text.GetHashCode());
            h.Add(label.FontSize);
            h.Add(label.MinFontSize);
            h.Add((label.Bold ? 1 : 0) | (label.Wrap ? 2 : 0) | ((int)label.Align << 2) | ((int)label.VerticalAlign << 4));
            h.Add(label.LineSpacing);
            h.Add(label.ShadowColor);
        }
    }

    /// <summary>A multiply-rotate mix of 64-bit words; quick, and enough to tell frames apart.</summary>
    private struct Digest(int seed)
    {
        private ulong v = 0xCBF29CE484222325UL ^ (uint)seed;

        public readonly ulong Value => v ^ (v >> 29);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(ulong x)
        {
            v = BitOperations.RotateLeft((v ^ x) * 0x100000001B3UL, 23) * 0x9E3779B97F4A7C15UL;
        }

        public void Add(int x) => Add((ulong)(uint)x);
        public void Add(float x) => Add((ulong)BitConverter.SingleToUInt32Bits(x));
        public void Add(Vector2 p) => Add(((ulong)BitConverter.SingleToUInt32Bits(p.X) << 32) | BitConverter.SingleToUInt32Bits(p.Y));

        public void Add(WordSearch.Runtime.Color c)
        {
            Add(new Vector2(c.r, c.g));
            Add(new Vector2(c.b, c.a));
        }
    }
}
