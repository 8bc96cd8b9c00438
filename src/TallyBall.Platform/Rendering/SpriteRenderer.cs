namespace TallyBall.Platform;

/// <summary>A camera-facing quad with a colour and alpha.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units before the object's scale.</summary>
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Drawn over the whole 3D scene, after everything else and without the depth test,
    /// so nothing in front of it can hide it (guides and markers that must stay readable).</summary>
    public bool DrawOnTop { get; set; }
}
