using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// No two things that take the pointer (buttons, toggles, anything with a pointer handler) on the menu or
/// on an open dialog overlap, in any language: no pointer position reaches two of them. The canvas is the same at
/// every window size; the window scales it, which sets the points a pointer can be at.
/// </summary>
public class PointerOverlapTests
{
    /// <summary>The smallest window the game allows, and a wide one.</summary>
    public static readonly (int width, int height)[] Windows = { (360, 640), (2560, 1080) };

    private static readonly Vector2 Canvas = new(1080, 1920);

    private sealed record Thing(string Name, PointerHandler Handler, List<RectF> Areas);

    /// <summary>Every active, enabled pointer handler under <paramref name="root"/>, with the canvas rectangles of the
    /// pointer-taking graphics that reach it (those whose nearest handler it is, as the pointer routing finds it).</summary>
    private static List<Thing> Things(SceneObject root)
    {
        var things = new Dictionary<PointerHandler, Thing>();
        Visit(root, null);
        return things.Values.ToList();

        void Visit(SceneObject o, PointerHandler? handler)
        {
            if (!o.ActiveSelf || !o.IsAlive) return;
            var own = o.Components.OfType<PointerHandler>().FirstOrDefault(h => h.Enabled);
            if (own != null) handler = own;
            if (handler != null && o.Components.OfType<Graphic>().Any(g => g.TakesPointer && g.Enabled))
            {
                if (!things.TryGetValue(handler, out var thing)) things[handler] = thing = new Thing(PathOf(handler.Owner), handler, new());
                thing.Areas.Add(WorldRect(o));
            }
            foreach (var child in o.Children) Visit(child, handler);
        }
    }

    private static string PathOf(SceneObject o) => o.Parent == null || o.Parent.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static RectF WorldRect(SceneObject o)
    {
        var r = o.Rect;
        var m = o.WorldMatrix;
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) }
            .Select(p => Vector2.Transform(p, m)).ToArray();
        float x0 = corners.Min(p => p.X), y0 = corners.Min(p => p.Y);
        return new RectF(x0, y0, corners.Max(p => p.X) - x0, corners.Max(p => p.Y) - y0);
    }

    /// <summary>Whether a pointer at some pixel of the window reaches a point inside both rectangles. The window
    /// shows the canvas at the largest uniform scale, centred on whole pixels, y up; a pointer is read at a pixel's centre.</summary>
    private static bool Meet(RectF a, RectF b, int width, int height)
    {
        float scale = MathF.Min(width / Canvas.X, height / Canvas.Y);
        float ox = MathF.Round((width - Canvas.X * scale) * 0.5f), oy = MathF.Round((height - Canvas.Y * scale) * 0.5f);
        float x0 = MathF.Max(a.X, b.X), x1 = MathF.Min(a.XMax, b.XMax), y0 = MathF.Max(a.Y, b.Y), y1 = MathF.Min(a.YMax, b.YMax);
        if (x0 > x1 || y0 > y1) return false;
        static bool Sample(float lo, float hi) => MathF.Ceiling(lo - 0.5f) <= MathF.Floor(hi - 0.5f);
        return Sample(x0 * scale + ox, x1 * scale + ox) && Sample((Canvas.Y - y1) * scale + oy, (Canvas.Y - y0) * scale + oy);
    }

    /// <summary>Pairs that are meant to lie on each other: a locked difficulty's lock button covers its card.</summary>
    private static bool Cover(Controller c, Thing a, Thing b)
    {
        var pairs = new[] { (c.middleButton, c.middleToggle.Owner), (c.hardButton, c.hardToggle.Owner) };
        return pairs.Any(p => (a.Handler.Owner, b.Handler.Owner) == p || (b.Handler.Owner, a.Handler.Owner) == p);
    }

    private static IEnumerable<string> Overlaps(Controller c, SceneObject root, string where)
    {
        var things = Things(root);
        foreach (var (width, height) in Windows)
        {
            for (int i = 0; i < things.Count; i++)
                for (int j = i + 1; j < things.Count; j++)
                {
                    var (a, b) = (things[i], things[j]);
                    if (Cover(c, a, b)) continue;
                    if (a.Areas.Any(ra => b.Areas.Any(rb => Meet(ra, rb, width, height))))
                        yield return $"{where}, {width}x{height} window: {a.Name} and {b.Name} overlap";
                }
        }
    }

    /// <summary>The languages, each with the middle and hard modes locked (their lock buttons shown) and unlocked.</summary>
    public static TheoryData<int, bool> Cases()
    {
        var data = new TheoryData<int, bool>();
        foreach (var l in Languages.All)
        {
            data.Add(l.Index, false);
            data.Add(l.Index, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingThatTakesThePointerOverlapsOnTheMenuOrADialog(int language, bool unlocked)
    {
        using var h = new GameHarness(p =>
        {
            p.SetInt(PreferenceKeys.Language, language);
            p.SetInt(PreferenceKeys.UnlockMiddleMode, unlocked ? 1 : 0);
            p.SetInt(PreferenceKeys.UnlockHardMode, unlocked ? 1 : 0);
        });
        var c = h.Controller;
        var name = Languages.All[language].Name;
        var problems = new List<string>();
        h.RunUntil(() => !h.View.Moving);
        Assert.True(c.playButton.ActiveInHierarchy, "the menu is not shown");
        Assert.NotEmpty(Things(c.layout));
        problems.AddRange(Overlaps(c, c.layout, $"{name} menu"));

        foreach (var d in Dialogs.All)
        {
            var opener = d.Opener?.Invoke(c);
            if (opener != null && !opener.ActiveInHierarchy) continue; // an unlocked mode's lock is gone, and its dialog with it
            var panel = d.Panel(c);
            if (opener != null) h.Click(opener);
            else
            {
                panel.LocalScale = Vector3.One;
                panel.SetActive(true);
            }
            h.RunUntil(() => !h.View.Moving);
            Assert.True(panel.ActiveSelf, $"{d.TraceName} did not open");
            Assert.NotEmpty(Things(panel));
            problems.AddRange(Overlaps(c, panel, $"{name} {d.TraceName} dialog"));
            if (opener != null) h.Click(d.Close(c));
            else panel.SetActive(false);
            h.RunUntil(() => !panel.ActiveSelf && !h.View.Moving);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
