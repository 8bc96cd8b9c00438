namespace TallyBall.Platform;

/// <summary>A coloured rectangle or sprite; catches the pointer when it is a ray-cast target.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units for rounded panels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The tint a button's colour transition lays over <see cref="Color"/>; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;
}
