namespace TallyBall.Platform;

/// <summary>The looks our shaders draw.</summary>
public enum MaterialLook
{
    /// <summary>Lit with three tones: "_FrontColor" facing the camera, "_TopColor" facing up, "_RimColor" at the silhouette.</summary>
    ThreeTone,

    /// <summary>Decoration: "_MainColor" lit, with "_AmbinetColor" as the ambient term.</summary>
    Decoration,

    /// <summary>Flat "_Color" without lighting.</summary>
    Unlit,
}

/// <summary>A material: a look and named colour properties. Renderers share materials; changing a
/// shared material changes every renderer that uses it.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(MaterialLook look, string name = "material")
    {
        Look = look;
        Name = name;
    }

    public MaterialLook Look { get; }

    public string Name { get; set; }

    /// <summary>Grows on every change, so renderers can cache what they derive from the colours.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public void SetColor(string property, Color color)
    {
        _colors[property] = color;
        Version++;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    public bool HasProperty(string property) => _colors.ContainsKey(property);
}

/// <summary>Colour values that override a shared material for one renderer only.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public bool IsEmpty => _colors.Count == 0;

    public void SetColor(string property, Color color) => _colors[property] = color;

    public bool TryGetColor(string property, out Color color) => _colors.TryGetValue(property, out color);

    public void Clear() => _colors.Clear();

    internal MaterialPropertyBlock Copy()
    {
        var copy = new MaterialPropertyBlock();
        foreach (var (k, v) in _colors)
        {
            copy._colors[k] = v;
        }
        return copy;
    }
}

public enum PrimitiveMesh
{
    Sphere,
    Box,
    Cylinder,
    Plane,
    Capsule,
}

/// <summary>Draws a primitive mesh with a material. The mesh is unit-sized (sphere of diameter 1,
/// box of side 1, cylinder and capsule of diameter 1 and height 1 and 2, plane of side 1 facing +y)
/// and scaled by the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private MaterialPropertyBlock? _block;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Sphere;

    public Material? SharedMaterial { get; set; }

    public bool HasPropertyBlock => _block is not null && !_block.IsEmpty;

    /// <summary>Copies the block's values into this renderer (later changes of the block do not show until set again).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block?.Copy();

    public MaterialPropertyBlock? GetPropertyBlock() => _block?.Copy();

    /// <summary>The colour drawn for a property: the block's value, else the shared material's.</summary>
    public Color ResolveColor(string property) =>
        _block is not null && _block.TryGetColor(property, out var c) ? c : SharedMaterial?.GetColor(property) ?? Color.White;
}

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

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Arrow,
    Coin,

    /// <summary>A white disc inside a dark rim: reads on light and dark backgrounds alike.</summary>
    Dot,
}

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

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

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
