namespace TallyBall.Platform;

/// <summary>How a GUI box, label or button draws its text.</summary>
public sealed class GuiStyle
{
    public GuiAnchor Alignment { get; set; } = GuiAnchor.MiddleCenter;

    public float FontSize { get; set; } = 16;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill behind the text; null draws the kind's default (boxes and buttons are filled, labels are not).</summary>
    public Color? Background { get; set; }

    /// <summary>Inner margin in GUI pixels.</summary>
    public float Padding { get; set; } = 6;

    public bool WordWrap { get; set; } = true;
}
