/*
 * Turns signed-distance functions, negative inside a shape, into white icons. BuildAll runs the
 * Makers in parallel; each calls Make, which has its canvas sample one shape function over the
 * whole box. Within those functions Min joins shapes and Max with a negated shape cuts one out, so
 * the order of nesting decides what a cut-out affects. The shape functions only read shared point
 * and angle arrays, which is what lets them run side by side.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>White one-colour icons on a transparent ground, for the scene to tint. Each is a union of
/// strokes and filled shapes, less the cut-outs, in a 128 × 128 box with a clear margin.</summary>
internal static class IconArt
{
    public const int Size = 128;

    /// <summary>
    /// Positions in Makers, and so in the array from BuildAll that GameArt indexes. A new icon
    /// needs its constant and its entry at the same place.
    /// </summary>
    public const int SpeakerIcon = 0, MusicIcon = 1, LockIcon = 2, HintIcon = 3, BackIcon = 4, SettingsIcon = 5, CloseIcon = 6, CheckIcon = 7;

    /// <summary>
    /// Holds the methods without calling them, so it may stand above the arrays they read, which
    /// are initialised after it.
    /// </summary>
    private static readonly Func<Picture>[] Makers = { Speaker, MusicNote, Lock, Bulb, Back, Gear, Close, Check };

    /// <summary>All icons, in the order of the index constants.</summary>
    public static Picture[] BuildAll()
    {
        var all = new Picture[Makers.Length];
        // Each run writes only its own slot, so no lock is needed and the order stays that of
        // Makers.
        Parallel.For(0, all.Length, i => all[i] = Makers[i]());
        return all;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Points run clockwise on screen, as Polygon requires; in the opposite order no point would
    /// count as inside and the shape would lose its filling.
    /// </summary>
    private static readonly Vector2[] Cone = { V(38, 50), V(66, 28), V(66, 100), V(38, 78) };
    private static readonly Vector2[] Beam = { V(49, 24), V(109, 12), V(109, 30), V(49, 42) };
    private static readonly Vector2[] Neck = { V(50, 70), V(78, 70), V(75, 88), V(53, 88) };
    /// <summary>
    /// In radians with y down, so negative angles point up and -1.5708 is straight up; the other
    /// four lie in near mirror pairs around it.
    /// </summary>
    private static readonly float[] RayAngles = { -2.55f, -2.05f, -1.5708f, -1.09f, -0.59f };

    public static Picture Speaker() => Make("speaker", SpeakerShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SpeakerShape(Vector2 p) =>
        MathF.Min(
            MathF.Min(Sdf.RoundedBox(p, 18, 48, 44, 80, 4), Polygon(p, Cone)),
            MathF.Min(Sdf.Arc(p, V(66, 64), 18, -0.8f, 0.8f, 9), Sdf.Arc(p, V(66, 64), 36, -0.85f, 0.85f, 9)));

    public static Picture MusicNote() => Make("music", MusicNoteShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MusicNoteShape(Vector2 p)
    {
        float heads = MathF.Min(Sdf.Ellipse(p, V(40, 94), 16, 11.5f, -0.35f), Sdf.Ellipse(p, V(92, 84), 16, 11.5f, -0.35f));
        // The stems' upper ends at 34 and 24 lie within the slanted beam, so their flat tops don't
        // show.
        float stems = MathF.Min(Sdf.RoundedBox(p, 49, 34, 57, 92, 2), Sdf.RoundedBox(p, 101, 24, 109, 82, 2));
        float beam = Polygon(p, Beam);
        return MathF.Min(heads, MathF.Min(stems, beam));
    }

    public static Picture Lock() => Make("lock", LockShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float LockShape(Vector2 p)
    {
        // With y down, the half turn from pi to tau is the upper one. The legs continue its ends:
        // 64 - 22 = 42 is the middle of 36.5 to 47.5, and they run 6 px into the body to leave no
        // seam.
        float shackle = MathF.Min(Sdf.Arc(p, V(64, 46), 22, MathF.PI, MathF.Tau, 11),
            MathF.Min(Sdf.RoundedBox(p, 36.5f, 46, 47.5f, 64, 0), Sdf.RoundedBox(p, 80.5f, 46, 91.5f, 64, 0)));
        float body = Sdf.RoundedBox(p, 24, 58, 104, 114, 12);
        float keyhole = MathF.Min(Sdf.Circle(p, V(64, 80), 8.5f), Sdf.RoundedBox(p, 60, 80, 68, 100, 3));
        // The keyhole is cut from the body before the shackle is joined, so it can't bite into the
        // shackle.
        return MathF.Min(shackle, MathF.Max(body, -keyhole));
    }

    public static Picture Bulb() => Make("hint", BulbShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BulbShape(Vector2 p)
    {
        var c = V(64, 54);
        // The blend over 8 px rounds the corner where the round glass meets the neck.
        float glass = SmoothMin(Sdf.Circle(p, c, 27), Polygon(p, Neck), 8);
        float shine = Sdf.Arc(p, c, 17, 3.45f, 4.35f, 4.5f);
        float bands = MathF.Min(Sdf.RoundedBox(p, 51, 92, 77, 99, 3.5f), Sdf.RoundedBox(p, 53, 102, 75, 109, 3.5f));
        float tip = Sdf.RoundedBox(p, 58, 111, 70, 116, 2.5f);
        // Start value for the minimum, larger than any distance the loop yields.
        float rays = float.MaxValue;
        foreach (float a in RayAngles)
        {
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            rays = MathF.Min(rays, Sdf.Capsule(p, c + dir * 36, c + dir * 46, 6.5f));
        }
        return MathF.Min(MathF.Min(MathF.Max(glass, -shine), bands), MathF.Min(tip, rays));
    }

    public static Picture Back() => Make("back", BackShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BackShape(Vector2 p) =>
        MathF.Min(Sdf.Capsule(p, V(34, 64), V(100, 64), 15),
            MathF.Min(Sdf.Capsule(p, V(34, 64), V(62, 36), 15), Sdf.Capsule(p, V(34, 64), V(62, 92), 15)));

    public static Picture Close() => Make("close", CloseShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CloseShape(Vector2 p) =>
        MathF.Min(Sdf.Capsule(p, V(34, 34), V(94, 94), 16), Sdf.Capsule(p, V(94, 34), V(34, 94), 16));

    public static Picture Check() => Make("check", CheckShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CheckShape(Vector2 p) =>
        MathF.Min(Sdf.Capsule(p, V(26, 66), V(52, 92), 17), Sdf.Capsule(p, V(52, 92), V(102, 38), 17));

    public static Picture Gear() => Make("settings", GearShape);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float GearShape(Vector2 p)
    {
        var d = p - V(64, 64);
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        const int teeth = 8;
        // Distance to the nearest tooth's centre line, along the circle, in pixels at radius r.
        float sector = MathF.Tau / teeth;
        // Angle left over from the nearest multiple of 45 degrees. For 1.0 rad the nearest is
        // 0.785, leaving 0.215.
        float rel = angle - MathF.Round(angle / sector) * sector;
        // Up to radius 46 this is an arc length, so a tooth keeps its width of 19; further out the
        // factor stays at 46 and the flanks run radially. A rest of 0.215 at radius 46 gives 9.87,
        // just past the flank at 9.5.
        float side = MathF.Abs(rel) * MathF.Min(r, 46);
        float tooth = MathF.Max(side - 9.5f, r - 52);
        float body = r - 40;
        float ring = MathF.Min(body, tooth);
        // Cuts the hole of radius 17 out of body and teeth together, with a slightly softened
        // edge.
        return SmoothMax(ring, 17 - r, 1.5f);
    }

    private static Picture Make(string name, Func<Vector2, float> sdf)
    {
        var canvas = new ArtCanvas(Size, Size);
        canvas.FillShape(0, 0, Size, Size, sdf, Color.White);
        return canvas.ToPicture("icon-" + name);
    }

    /// <summary>Signed distance to a convex polygon given clockwise on screen (y down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = true;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var e = b - a;
            var w = p - a;
            // Place of the nearest point along the edge, 0 at a and 1 at b. Neighbouring points
            // must differ, or this divides by zero.
            float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            best = MathF.Min(best, (w - e * h).Length());
            // Being left of a single edge puts the point outside, which holds for convex shapes
            // only. A point exactly on an edge gives 0 and still counts as inside.
            if (e.X * w.Y - e.Y * w.X < 0) inside = false;
        }
        return inside ? -best : best;
    }

    private static float SmoothMin(float a, float b, float k)
    {
        // Where a and b differ by k or more this is the plain minimum. Where they are equal h is
        // 0.5 and the result lies k / 4 lower, which for k = 8 fills the joint by 2 px.
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    private static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);
}
