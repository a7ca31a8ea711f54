/*
 * Opens dialogs in a GameHarness and samples their Backdrop after each frame until the panel's
 * scale reaches one. Drawn turns the backdrop into a canvas rectangle, or null when nothing would
 * show, and AssertCoversOrHidden accepts either null or a rectangle that contains the 1080 by 1920
 * canvas. One test opens a dialog with its button and also follows the alpha; the other completes
 * a level and watches the panel grow.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>A dialog's dimming layer covers the whole canvas in every frame it shows, and fades in as the dialog grows.</summary>
public class DimmingTests
{
    /// <summary>The layer's canvas rectangle, or null when it draws nothing (no size or fully clear).</summary>
    private static (Vector2 Min, Vector2 Max)? Drawn(SceneObject backdrop)
    {
        if (!backdrop.ActiveInHierarchy || backdrop.GetComponent<Image>()!.color.a <= 0f) return null;
        var r = backdrop.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), backdrop.WorldMatrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), backdrop.WorldMatrix);
        // A panel scaled to almost nothing brings both corners together, so a width under one
        // canvas unit counts as not drawn.
        if (MathF.Abs(b.X - a.X) < 1f) return null;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static void AssertCoversOrHidden(SceneObject backdrop, string when)
    {
        var d = Drawn(backdrop);
        if (d == null) return;
        var (min, max) = d.Value;
        Assert.True(min.X <= 0 && min.Y <= 0 && max.X >= 1080 && max.Y >= 1920, $"{when}: the dimming covers only {min}..{max}");
    }

    [Theory]
    [InlineData("SettingsButton", "Settings")]
    [InlineData("ExitButton", "ExitGame")]
    public void ADialogDimsTheWholeCanvasFromItsFirstFrameAndFadesIn(string opener, string dialog)
    {
        using var h = new GameHarness();
        var d = h.Find(dialog);
        var backdrop = d.Find("Backdrop")!;
        float full = GamePalette.Backdrop.a;
        h.Click(opener);
        // Starting below zero lets a first frame with alpha 0 pass the check that alpha does not
        // fall.
        float last = -1f;
        for (int frame = 1; !Approx.Equal(d.LocalScale, Vector3.One); frame++)
        {
            Assert.True(frame < 600, "the dialog never grew");
            h.Run(1);
            AssertCoversOrHidden(backdrop, $"frame {frame}");
            float alpha = backdrop.GetComponent<Image>()!.color.a;
            Assert.True(alpha >= last && alpha <= full + 1e-4f, $"frame {frame}: alpha {alpha} after {last}");
            last = alpha;
        }
        // The loop stops as soon as the scale reaches one, so one more frame runs before the alpha
        // is compared with its full value.
        h.Run(1);
        Assert.Equal(full, backdrop.GetComponent<Image>()!.color.a, 3);
        AssertCoversOrHidden(backdrop, "grown");
    }

    [Fact]
    public void TheLevelCompletePanelShowsNoSmallDarkSquareWhileItGrows()
    {
        using var h = new GameHarness();
        h.Play();
        var panel = h.Find("LevelComplete");
        var backdrop = panel.Find("Backdrop")!;
        foreach (var w in h.CurrentLevel.words.ToList())
            if (!w.isFound) h.FindWord(w);
        int frames = 0;
        while (!(panel.ActiveSelf && Approx.Equal(panel.LocalScale, Vector3.One)))
        {
            Assert.True(++frames < 2000, "the panel never grew");
            h.Run(1);
            if (panel.ActiveSelf) AssertCoversOrHidden(backdrop, $"frame {frames}, panel at {panel.LocalScale.X:0.###}");
        }
        // A hidden backdrop passes each check in the loop, so this proves that the layer does show
        // once the panel is grown.
        Assert.NotNull(Drawn(backdrop));
    }
}
