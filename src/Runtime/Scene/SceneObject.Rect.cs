using System.Numerics;

namespace WordSearch.Runtime;

public sealed partial class SceneObject
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float localZ;
    private Vector3 localScale = Vector3.One;
    private float rotation;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size beyond the span of the anchors; for a rectangle with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Rotation about the screen normal, radians, counter-clockwise.</summary>
    public float Rotation { get => rotation; set => rotation = value; }

    /// <summary>Sets anchors on the parent's four corners so that offsets act as insets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
    }

    /// <summary>Size of the parent's rectangle (the object's own when it has no parent).</summary>
    private Vector2 ParentSize => parent?.Size ?? (loadedIn?.CanvasSize ?? sizeDelta);

    /// <summary>Width and height of the computed rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (parent == null) return loadedIn != null && loadedIn.Root == this ? loadedIn.CanvasSize : sizeDelta;
            var ps = parent.Size;
            return (anchorMax - anchorMin) * ps + sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the object's own space: (xMin, yMin, width, height) around the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the rectangle's width, keeping its height and its pivot's place.</summary>
    public void SetWidth(float w)
    {
        var ps = ParentSize;
        sizeDelta.X = w - (anchorMax.X - anchorMin.X) * ps.X;
    }

    public void SetHeight(float h)
    {
        var ps = ParentSize;
        sizeDelta.Y = h - (anchorMax.Y - anchorMin.Y) * ps.Y;
    }

    public void SetSize(Vector2 size)
    {
        SetWidth(size.X);
        SetHeight(size.Y);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Point in the parent's space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (parent == null) return Vector2.Zero;
            var pr = parent.Rect;
            var aMin = new Vector2(pr.X + anchorMin.X * pr.Width, pr.Y + anchorMin.Y * pr.Height);
            var aMax = new Vector2(pr.X + anchorMax.X * pr.Width, pr.Y + anchorMax.Y * pr.Height);
            return aMin + (aMax - aMin) * pivot;
        }
    }

    /// <summary>Position of the pivot in the parent's space (z is the depth, kept for completeness).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            var r = AnchorReference;
            anchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            localZ = value.Z;
        }
    }

    /// <summary>Maps a point of this object's own space into its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            return Matrix3x2.CreateScale(localScale.X, localScale.Y)
                 * Matrix3x2.CreateRotation(rotation)
                 * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        }
    }

    /// <summary>Maps a point of this object's own space into world (canvas) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p != null; p = p.parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            var lp = LocalPosition;
            if (parent == null) return lp;
            var pm = parent.WorldMatrix;
            var w = Vector2.Transform(new Vector2(lp.X, lp.Y), pm);
            return new Vector3(w.X, w.Y, lp.Z + parent.WorldZ);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            var l = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(l.X, l.Y, value.Z - parent.WorldZ);
        }
    }

    private float WorldZ => localZ + (parent?.WorldZ ?? 0f);

    /// <summary>Product of the local scales up the chain (rotation ignored).</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            float r = rotation;
            for (var p = parent; p != null; p = p.parent) r += p.rotation;
            return r;
        }
    }

    /// <summary>The world-space centre of the rectangle.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = Rect;
            return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), WorldMatrix);
        }
    }

    /// <summary>Whether a world point lies inside the (possibly rotated and scaled) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var l = Vector2.Transform(world, inv);
        return Rect.Contains(l);
    }
}
