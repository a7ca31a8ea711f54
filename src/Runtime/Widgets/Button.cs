namespace WordSearch.Runtime;

/// <summary>A button: a click (press and release on it) calls <see cref="Clicked"/>. It darkens its image while held.</summary>
public sealed class Button : PointerHandler
{
    public Action? Clicked { get; set; }
    public bool interactable { get; set; } = true;

    /// <summary>Factor applied to the image's colour while the button is held down.</summary>
    public float PressedShade { get; set; } = 0.82f;

    public bool IsHeld { get; private set; }

    public override void OnPress(PointerEvent e) => IsHeld = interactable;

    public override void OnRelease(PointerEvent e) => IsHeld = false;

    protected internal override void OnClick(PointerEvent e)
    {
        if (interactable) Clicked?.Invoke();
    }

    /// <summary>Calls the bound handler as a click would.</summary>
    public void Click()
    {
        if (interactable) Clicked?.Invoke();
    }

    protected override void OnCloned() => IsHeld = false;
}
