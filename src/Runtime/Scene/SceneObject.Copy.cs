namespace WordSearch.Runtime;

public sealed partial class SceneObject
{
    /// <summary>Deep copy of this object's subtree with all components. The copy has no parent
    /// and belongs to no scene until it is placed with <see cref="Scene.Instantiate"/> or SetParent.</summary>
    public SceneObject CloneTree()
    {
        var map = new CopyMap();
        var copy = CloneNode(map);
        FixUp(copy, map);
        return copy;
    }

    private SceneObject CloneNode(CopyMap map)
    {
        var c = new SceneObject(Name)
        {
            Tag = Tag,
            activeSelf = activeSelf,
            anchorMin = anchorMin,
            anchorMax = anchorMax,
            pivot = pivot,
            anchoredPosition = anchoredPosition,
            sizeDelta = sizeDelta,
            localZ = localZ,
            localScale = localScale,
            rotation = rotation,
        };
        map.Add(this, c);
        foreach (var comp in components)
            c.components.Add(comp.CloneFor(c));
        foreach (var child in children)
        {
            var cc = child.CloneNode(map);
            cc.parent = c;
            c.children.Add(cc);
        }
        return c;
    }

    private static void FixUp(SceneObject copy, CopyMap map)
    {
        foreach (var comp in copy.components) comp.OnCopied(map);
        foreach (var child in copy.children) FixUp(child, map);
    }
}
