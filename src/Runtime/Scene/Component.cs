namespace WordSearch.Runtime;

/// <summary>
/// Behaviour attached to a scene object. Its steps, in order:
/// <list type="number">
/// <item><see cref="OnAwaken"/>, once, when its object first comes to life (is active in a loaded scene);
/// a component added to an object that is already awake is awakened at once;</item>
/// <item><see cref="OnStart"/>, once, before the component's first frame;</item>
/// <item><see cref="OnFrame"/>, every frame while the component is enabled and its object active;</item>
/// <item><see cref="OnDestroyed"/>, once, when its object is destroyed (with the scene, or on its own).</item>
/// </list>
/// "Alive" (<see cref="SceneObject.IsAlive"/>) means only "not destroyed yet".
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awakened;
    internal bool started;

    public SceneObject Owner { get; private set; } = null!;

    /// <summary>Whether the component's start step has run.</summary>
    public bool HasStarted => started;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Enabled, and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabled && Owner != null && Owner.ActiveInHierarchy;

    public Scene? Scene => Owner?.Scene;

    /// <summary>The host whose scene this component belongs to.</summary>
    public SceneHost Host => Owner?.Scene?.Host ?? throw new InvalidOperationException("component is not in a loaded scene");

    /// <summary>Seconds since the previous frame.</summary>
    public float FrameTime => Host.Clock.DeltaTime;

    /// <summary>Seconds since the host started.</summary>
    public float TimeSinceStart => (float)Host.Clock.Time;

    internal void Attach(SceneObject owner) => Owner = owner;

    protected internal virtual void OnAwaken() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDestroyed() { }

    internal void OnDestroyedInternal() => OnDestroyed();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> body)
    {
        var scene = Owner?.Scene ?? throw new InvalidOperationException("routines need a component in a scene");
        return scene.Routines.Start(this, body);
    }

    /// <summary>Makes a copy of this component for the copy of its object. The default copies every
    /// field; override <see cref="OnCopied"/> to re-point references into the copied subtree.</summary>
    internal Component CloneFor(SceneObject newOwner)
    {
        var c = (Component)MemberwiseClone();
        c.Owner = newOwner;
        c.awakened = false;
        c.started = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Called on the fresh copy right after its fields were copied.</summary>
    protected virtual void OnCloned() { }

    /// <summary>Called on the copy once the whole subtree exists; <paramref name="map"/> maps originals to copies.</summary>
    protected internal virtual void OnCopied(CopyMap map) { }
}

/// <summary>Maps objects of a copied subtree to their copies.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<SceneObject, SceneObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(SceneObject original, SceneObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> if it was part of the copied subtree, else the original itself.</summary>
    public SceneObject? Map(SceneObject? original) =>
        original != null && map.TryGetValue(original, out var c) ? c : original;

    public T? Map<T>(T? component) where T : Component
    {
        if (component == null) return null;
        if (!map.TryGetValue(component.Owner, out var copy)) return component;
        var list = component.Owner.Components;
        int index = -1;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], component)) { index = i; break; }
        return index >= 0 && index < copy.Components.Count ? copy.Components[index] as T : component;
    }
}
