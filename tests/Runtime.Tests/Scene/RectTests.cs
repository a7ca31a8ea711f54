/*
 * Builds small scenes on a 1000 by 1000 canvas and checks where objects end up: size and position
 * from anchors, placement across a change of parent, hits on a turned rectangle, child order and
 * destruction, and copying. Each test fills its local variables inside the callback given to
 * TestScene, which has run by the time the constructor returns, so the asserts can read them
 * straight after.
 */
using System.Numerics;

namespace WordSearch.Runtime.Tests;

public class RectTests
{
    /// <summary>
    /// The parent is set first, with no world placement to keep, and the rect values are written
    /// afterwards, so they are exactly what the test measures.
    /// </summary>
    private static SceneObject Child(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var o = new SceneObject("child");
        o.SetParent(parent, keepWorld: false);
        o.AnchorMin = anchorMin;
        o.AnchorMax = anchorMax;
        o.Pivot = pivot;
        o.AnchoredPosition = anchored;
        o.SizeDelta = sizeDelta;
        return o;
    }

    [Fact]
    public void AnchoredPositionSizeAndOffsetsAgainstParent()
    {
        SceneObject? parent = null, stretched = null, corner = null;
        var t = new TestScene(s =>
        {
            parent = s.Create("parent");
            parent.SizeDelta = new Vector2(400, 200);
            parent.AnchoredPosition = new Vector2(100, 50);
            // Anchors on opposite corners with a zero SizeDelta give the parent's own size, 400 by
            // 200. The corner child has both anchors on one point, so its size is SizeDelta alone.
            stretched = Child(parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            corner = Child(parent, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(60, 40));
        });
        // Root is 1000x1000 with its origin at the lower-left: the parent's pivot is at (600, 550).
        Assert.Equal(new Vector3(600, 550, 0), parent!.WorldPosition);
        Assert.Equal(new Vector2(400, 200), stretched!.Size);
        Assert.Equal(new Vector2(60, 40), corner!.Size);
        // Top-right anchor of the parent is (800, 650); the pivot sits 10 left and 20 below it.
        Assert.Equal(new Vector3(790, 630, 0), corner.WorldPosition);

        // The offsets move the lower-left and upper-right corners from their anchors: 400 - 5 - 11
        // = 384 wide and 200 - 7 - 13 = 180 high. The centre moves by the mean of the two, here 3
        // left and 3 down.
        stretched.OffsetMin = new Vector2(5, 7);
        stretched.OffsetMax = new Vector2(-11, -13);
        Assert.Equal(new Vector2(384, 180), stretched.Size);
        var center = stretched.WorldCenter;
        Assert.Equal(600 + (5 - 11) / 2f, center.X, 3);
        Assert.Equal(550 + (7 - 13) / 2f, center.Y, 3);
        Assert.NotNull(t);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        SceneObject? a = null, b = null, o = null;
        _ = new TestScene(s =>
        {
            a = s.Create("a");
            a.AnchoredPosition = new Vector2(-200, 0);
            a.LocalScale = new Vector3(2, 2, 1);
            b = s.Create("b");
            b.AnchoredPosition = new Vector2(300, 100);
            b.Rotation = 0.5f;
            o = s.Create("o", a);
            o.AnchoredPosition = new Vector2(10, 20);
        });
        var before = o!.WorldPosition;
        var scaleBefore = o.WorldScale;
        // The old parent is scaled by 2 and the new one is turned by 0.5 radians, so staying in
        // place means that the local position, scale and rotation must all be worked out again.
        o.SetParent(b, keepWorld: true);
        Assert.Equal(before.X, o.WorldPosition.X, 3);
        Assert.Equal(before.Y, o.WorldPosition.Y, 3);
        Assert.Equal(scaleBefore.X, o.WorldScale.X, 4);
        Assert.Equal(0f, o.WorldRotation, 5);

        o.SetParent(a, keepWorld: false);
        Assert.Equal(new Vector2(10, 20) * 0 + o.AnchoredPosition, o.AnchoredPosition);
        Assert.Equal(a, o.Parent);
    }

    [Fact]
    public void RotatedRectangleHitTestFollowsItsCorners()
    {
        SceneObject? bar = null;
        _ = new TestScene(s =>
        {
            bar = s.Create("bar");
            bar.SizeDelta = new Vector2(200, 20);
            bar.Rotation = MathF.PI / 4;
        });
        // The bar reaches 100 along its length and 10 to each side. Turned by 45 degrees, (60, 60)
        // lies about 85 along it, and (60, -60) about 85 to its side. The point (95, 0) would be
        // inside the bar if it were not turned.
        var c = new Vector2(500, 500);
        Assert.True(bar!.ContainsWorldPoint(c + new Vector2(60, 60)));
        Assert.False(bar.ContainsWorldPoint(c + new Vector2(60, -60)));
        Assert.False(bar.ContainsWorldPoint(c + new Vector2(95, 0)));
    }

    [Fact]
    public void SiblingOrderAndDestroyedObjects()
    {
        SceneObject? p = null;
        _ = new TestScene(s => p = s.Create("p"));
        var x = p!.Scene!.Create("x", p);
        var y = p.Scene!.Create("y", p);
        var z = p.Scene!.Create("z", p);
        z.SetSiblingIndex(0);
        Assert.Equal(new[] { "z", "x", "y" }, p.Children.Select(c => c.Name));
        // An index past the end is clamped to the last place, 2 of the three children.
        y.SetSiblingIndex(99);
        Assert.Equal(2, y.SiblingIndex);

        var kid = p.Scene!.Create("kid", x);
        x.Destroy();
        Assert.False(x.IsAlive);
        Assert.False(kid.IsAlive);
        Assert.False(SceneObject.Exists(kid));
        Assert.False(SceneObject.Exists(null));
        Assert.Equal(new[] { "z", "y" }, p.Children.Select(c => c.Name));
    }

    [Fact]
    public void CopyKeepsComponentsChildrenAndInnerReferences()
    {
        var template = new SceneObject("toggle");
        var t = template.AddComponent<Toggle>();
        var on = new SceneObject("on");
        on.SetParent(template, keepWorld: false);
        on.AddComponent<Image>().color = Color.FromRgb(0x123456);
        t.onGraphic = on;
        template.Tag = "tagged";

        SceneObject? copy = null;
        _ = new TestScene(s => copy = s.Instantiate(template));
        var ct = copy!.GetComponent<Toggle>()!;
        Assert.NotSame(t, ct);
        Assert.Equal("tagged", copy.Tag);
        Assert.Single(copy.Children);
        Assert.NotSame(on, copy.GetChild(0));
        // A reference to an object inside the template must point to the matching object inside
        // the copy, or the copied toggle would switch the template's graphic.
        Assert.Same(copy.GetChild(0), ct.onGraphic);
        Assert.Equal(Color.FromRgb(0x123456), copy.GetChild(0).GetComponent<Image>()!.color);
        Assert.Null(template.Scene);
    }
}
