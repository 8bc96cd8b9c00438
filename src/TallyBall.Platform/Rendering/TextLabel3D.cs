namespace TallyBall.Platform;

/// <summary>A text label in the 3D scene, drawn crisp at any distance, facing along its object's +z.</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a capital letter in world units before the object's scale.</summary>
    public float Size { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Turn to face the camera instead of following the object's rotation.</summary>
    public bool Billboard { get; set; }
}
