using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// A node of the scene: active flag, parent and ordered children, components, and a rectangle
/// placed against its parent's rectangle by anchors, pivot, anchored position and size delta.
/// Units are canvas units with y pointing up; rotation is about the screen normal, in radians.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool destroyed;
    internal bool awakened;
    internal Scene? loadedIn;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>False once destroyed; a destroyed object is out of every tree and gets no more calls.</summary>
    public bool IsAlive => !destroyed;

    public Scene? Scene => loadedIn;
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Makes room for this many children, so that adding them later allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active, with every ancestor active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf || o.destroyed) return false;
                if (o.parent == null) return o.loadedIn != null && o.loadedIn.Root == o;
            }
            return false;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (value && loadedIn is { IsLoaded: true } && ActiveInHierarchy) loadedIn.Awaken(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        if (loadedIn is { IsLoaded: true } && awakened && ActiveInHierarchy) loadedIn.AwakenComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public int SiblingIndex
    {
        get => parent == null ? 0 : parent.children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes this object the last child of <paramref name="newParent"/>; with
    /// <paramref name="keepWorld"/> its world position, scale and rotation stay as they were.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorld)
        {
            worldPos = WorldPosition;
            worldScale = WorldScale;
            worldRot = WorldRotation;
        }
        bool wasActive = ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.loadedIn);
        }
        if (keepWorld)
        {
            WorldPosition = worldPos;
            var ps = newParent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            rotation = worldRot - (newParent?.WorldRotation ?? 0f);
        }
        if (!wasActive && loadedIn is { IsLoaded: true } && ActiveInHierarchy) loadedIn.Awaken(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void SetSceneRecursive(Scene? s)
    {
        loadedIn = s;
        foreach (var c in children) c.SetSceneRecursive(s);
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = parent; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.Find(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Destroys this object and its subtree at once: it leaves its parent, its
    /// components stop, its routines end, and every reference to it reads as gone.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        parent?.children.Remove(this);
        parent = null;
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.OnDestroyedInternal();
        foreach (var c in children) c.MarkDestroyed();
    }

    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static bool Exists(SceneObject? o) => o != null && !o.destroyed;

    public override string ToString() => Name;
}
