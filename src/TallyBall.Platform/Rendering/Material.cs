namespace TallyBall.Platform;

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
