/*
 * Waits until FoundLetter sets changeColor, then moves the label toward its starting colour at
 * alpha 0 by a share that grows each frame, until the two are about equal and finishColor ends it
 * for good.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Fades one word-panel letter to transparent, once.</summary>
public sealed partial class HeadLetter : Component
{
    private static readonly float speed;

    public bool changeColor;
    private bool finishColor;
    private float changeColorInterpolation;
    public Color targetColor;
    private Label? headLetterText;

    static HeadLetter()
    {
        speed = 0.5f;
    }

    protected override void OnStart()
    {
        headLetterText = Owner.GetComponent<Label>();
        var c = headLetterText!.color;
        targetColor = new Color(c.r, c.g, c.b, 0f);
    }

    protected override void OnFrame()
    {
        if (!changeColor || finishColor) return;
        var label = headLetterText!;
        float c = Approx.Clamp01(changeColorInterpolation);
        var k = label.color;
        label.color = k + (targetColor - k) * c;
        changeColorInterpolation += speed * FrameTime;
        if (Approx.Equal(label.color, targetColor))
        {
            changeColorInterpolation = 0f;
            changeColor = false;
            // Stays set because FoundLetter may request the fade again on later frames.
            finishColor = true;
        }
    }
}
