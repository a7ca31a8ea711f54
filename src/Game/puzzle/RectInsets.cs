using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Places a rectangle stretched over its parent by the distances of its edges inside the parent's edges.</summary>
public static class RectInsets
{
    public static void SetLeft(SceneObject rt, float left)
    {
        var o = rt.OffsetMin;
        rt.OffsetMin = new Vector2(left, o.Y);
    }

    public static void SetRight(SceneObject rt, float right)
    {
        var o = rt.OffsetMax;
        rt.OffsetMax = new Vector2(-right, o.Y);
    }

    public static void SetTop(SceneObject rt, float top)
    {
        var o = rt.OffsetMax;
        rt.OffsetMax = new Vector2(o.X, -top);
    }

    public static void SetBottom(SceneObject rt, float bottom)
    {
        var o = rt.OffsetMin;
        rt.OffsetMin = new Vector2(o.X, bottom);
    }

    /// <summary>Current top inset (minus the y of the upper-right offset).</summary>
    public static float GetTop(SceneObject rt) => -rt.OffsetMax.Y;

    public static float GetBottom(SceneObject rt) => rt.OffsetMin.Y;
}
