/*
 * Enlarges its owner frame by frame while scale is set, and clears scale once full size is
 * reached.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Grows the level-complete panel from nothing to full size.</summary>
public sealed class LevelComplete : Component
{
    private readonly float speed = 0.5f;
    public bool scale;
    private float scaleInterpolation;
    private readonly Vector3 targetScale = Vector3.One;

    protected override void OnFrame()
    {
        if (!scale) return;
        // The share of the remaining gap closed in this frame. It rises by 0.5 a second, so after
        // two seconds it is 1 and lands on the target.
        float c = Approx.Clamp01(scaleInterpolation);
        var l = Owner.LocalScale;
        Owner.LocalScale = l + (targetScale - l) * c;
        scaleInterpolation += speed * FrameTime;
        if (Approx.Equal(Owner.LocalScale, targetScale))
        {
            scaleInterpolation = 0f;
            scale = false;
        }
    }
}
