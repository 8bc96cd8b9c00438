namespace TallyBall.Platform;

/// <summary>A UI text label.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RaycastTarget { get; set; }
}
