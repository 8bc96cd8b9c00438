namespace TallyBall.Platform;

/// <summary>A clickable UI control. A click is a press and a release over the same interactable button.</summary>
public class Button : Component
{
    public bool Interactable { get; set; } = true;

    public Image? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>Listeners called in the order they were added.</summary>
    public event Action? OnClick;

    /// <summary>Raises the click event (the event system calls this; tests and scripts may too).</summary>
    public void Click() => OnClick?.Invoke();
}
