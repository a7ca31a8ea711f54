/*
 * Moves a letter copy toward the target that FoundPath sets before it turns move on. Each frame
 * closes a growing share of the remaining gap in position, font size and colour. Near the target
 * it tells the HeadLetter to fade; on arrival it stops and joins the panel slot.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Flies a letter copy of a found word to its letter in the word panel, fading that letter as it arrives.</summary>
public sealed class FoundLetter : Component
{
    private static readonly float speed;

    public bool move;
    private float moveInterpolation;
    public Vector3 targetPosition;
    public float targetFontSize;
    public Color targetColor;
    private Label? foundLetterText;
    public SceneObject? headLetter;

    static FoundLetter()
    {
        speed = 0.5f;
    }

    protected override void OnStart()
    {
        foundLetterText = Owner.GetComponent<Label>();
    }

    protected override void OnFrame()
    {
        if (!move) return;
        // The share grows from 0 by 0.5 a second, so the copy starts slowly and closes the whole
        // gap after two seconds at most.
        float c = Approx.Clamp01(moveInterpolation);
        var p = Owner.WorldPosition;
        Owner.WorldPosition = p + (targetPosition - p) * c;
        var label = foundLetterText!;
        float f = label.FontSize;
        label.FontSize = f + (targetFontSize - f) * c;
        var k = label.color;
        label.color = k + (targetColor - k) * c;
        moveInterpolation += speed * FrameTime;

        float y = Owner.WorldPosition.Y;
        var head = headLetter!;
        // Only height is compared: with the target at Y 400 the fade is requested from 350 up,
        // again each frame until landing, and HeadLetter ignores repeats once finished.
        if (y + 50.0f >= targetPosition.Y)
        {
            var own = head.GetComponent<HeadLetter>();
            if (own != null) own.changeColor = true;
            if (head.ChildCount > 0)
            {
                // SetWords hangs the star of a hidden letter here, so the star is asked to fade as
                // well.
                var first = head.GetChild(0).GetComponent<HeadLetter>();
                if (first != null) first.changeColor = true;
                else
                {
                    for (int i = 0; i < head.ChildCount; i++)
                    {
                        var child = head.GetChild(i);
                        if (child.Tag != "Head_Letter") continue;
                        var hl = child.GetComponent<HeadLetter>();
                        if (hl != null) hl.changeColor = true;
                    }
                }
            }
        }
        if (y + 0.01f >= targetPosition.Y)
        {
            moveInterpolation = 0f;
            move = false;
            Owner.SetParent(head.Parent, keepWorld: true);
        }
    }
}
