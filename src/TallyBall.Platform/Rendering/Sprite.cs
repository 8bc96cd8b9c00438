namespace TallyBall.Platform;

/// <summary>A picture for sprites and UI images. Built-in shapes are drawn procedurally.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.Rectangle)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>Optional glyph or short text drawn centred on the shape (icons such as a speaker or a play sign).</summary>
    public string? Glyph { get; init; }

    /// <summary>A PNG file drawn instead of the shape, fitted inside the rectangle with its
    /// proportions kept; nothing is drawn while the file does not exist.</summary>
    public string? ImagePath { get; init; }
}
