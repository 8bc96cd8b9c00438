/*
 * Maps case-sensitive property names to override colours; MeshRenderer copies a block both when
 * storing it and when handing it out.
 */
namespace TallyBall.Platform;

/// <summary>Colour values that override a shared material for one renderer only.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public bool IsEmpty => _colors.Count == 0;

    public void SetColor(string property, Color color) => _colors[property] = color;

    /// <summary>
    /// False means no override, so MeshRenderer.ResolveColor falls back to the shared material.
    /// </summary>
    public bool TryGetColor(string property, out Color color) => _colors.TryGetValue(property, out color);

    public void Clear() => _colors.Clear();

    /// <summary>
    /// Fills a separate dictionary, so later SetColor or Clear calls on one block leave the other
    /// unchanged.
    /// </summary>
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
