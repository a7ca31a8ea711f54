namespace WordSearch.Runtime;

/// <summary>An on/off switch. Its changed event runs whenever its state changes, from a click or from code.</summary>
public sealed class Toggle : PointerHandler
{
    private bool isOn;

    public Action<bool>? onValueChanged { get; set; }
    public bool interactable { get; set; } = true;

    /// <summary>Shown while on (a check mark, a knob); may be null.</summary>
    public SceneObject? onGraphic { get; set; }

    /// <summary>Shown while off; may be null.</summary>
    public SceneObject? offGraphic { get; set; }

    public ToggleGroup? group { get; set; }

    public bool IsHeld { get; private set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value);
    }

    public void Set(bool value)
    {
        if (isOn == value) return;
        if (!value && group != null && !group.AllowSwitchOff && group.OnlyOn(this)) return;
        isOn = value;
        ShowState();
        if (value) group?.SwitchedOn(this);
        onValueChanged?.Invoke(value);
    }

    /// <summary>Sets the state without raising the changed event (scene building).</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    private void ShowState()
    {
        onGraphic?.SetActive(isOn);
        offGraphic?.SetActive(!isOn);
    }

    public override void OnPress(PointerEvent e) => IsHeld = interactable;

    public override void OnRelease(PointerEvent e) => IsHeld = false;

    protected internal override void OnClick(PointerEvent e)
    {
        if (interactable) Set(!isOn);
    }

    protected internal override void OnCopied(CopyMap map)
    {
        onGraphic = map.Map(onGraphic);
        offGraphic = map.Map(offGraphic);
        IsHeld = false;
    }
}

/// <summary>Toggles of which exactly one is on: switching one on switches the others off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> members = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Members => members;

    public void Add(Toggle t)
    {
        if (!members.Contains(t)) members.Add(t);
        t.group = this;
    }

    internal bool OnlyOn(Toggle t)
    {
        foreach (var m in members)
            if (m != t && m.IsOn) return false;
        return true;
    }

    internal void SwitchedOn(Toggle t)
    {
        foreach (var m in members)
            if (m != t && m.IsOn) m.Set(false);
    }
}
