using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// What a world changes in the scenery, gathered while it is built: each shared material's
/// colours as a choice from a <see cref="ScenePalette"/>, the sprites tinted likewise, the groups
/// folded away where a palette says so, and the props that stand in one world only. Turned into
/// a <see cref="WorldDressing"/>'s data for the worlds there are.
/// </summary>
public sealed class SceneryParts
{
    private readonly List<(Material Material, string Property, Func<ScenePalette, Color> Pick)> _tints = [];
    private readonly List<(SpriteRenderer Sprite, Func<ScenePalette, Color> Pick)> _sprites = [];
    private readonly List<(Transform Group, Func<ScenePalette, bool> Folded)> _folds = [];
    private readonly Dictionary<int, List<GameObject>> _props = [];
    private Material? _leaves;
    private Material? _trunk;

    /// <summary>The trees' shared crown and trunk.</summary>
    public Material Leaves => _leaves ??= Decoration("leaves", p => p.Leaves, p => p.LeavesShade);

    public Material Trunk => _trunk ??= Decoration("trunk", p => p.Trunk, p => p.Strata);

    /// <summary>Where the sun stands, and the floating island (props sit by them).</summary>
    public Transform? Sun { get; set; }

    public Transform? Island { get; set; }

    public void Tint(Material material, string property, Func<ScenePalette, Color> pick) => _tints.Add((material, property, pick));

    public void Tint(SpriteRenderer sprite, Func<ScenePalette, Color> pick) => _sprites.Add((sprite, pick));

    /// <summary>Folds <paramref name="group"/> away in the worlds whose palette says so.</summary>
    public void Fold(Transform group, Func<ScenePalette, bool> folded) => _folds.Add((group, folded));

    /// <summary>Marks <paramref name="prop"/> as standing in world <paramref name="world"/> only.</summary>
    public void Prop(int world, GameObject prop)
    {
        if (!_props.TryGetValue(world, out var list))
        {
            _props[world] = list = [];
        }
        list.Add(prop);
    }

    public Material Flat(string name, Func<ScenePalette, Color> color)
    {
        var material = SceneMaterials.Flat(name, color(Meadow));
        Tint(material, MaterialProperty.Color, color);
        return material;
    }

    public Material Decoration(string name, Func<ScenePalette, Color> main, Func<ScenePalette, Color> ambient)
    {
        var material = SceneMaterials.Decoration(name, main(Meadow), ambient(Meadow));
        Tint(material, MaterialProperty.MainColor, main);
        Tint(material, MaterialProperty.AmbinetColor, ambient);
        return material;
    }

    public Material ThreeTone(string name, Func<ScenePalette, Color> front, Func<ScenePalette, Color> top, Func<ScenePalette, Color> rim)
    {
        var material = SceneMaterials.ThreeTone(name, front(Meadow), top(Meadow), rim(Meadow));
        TintThreeTone(material, front, top, rim);
        return material;
    }

    /// <summary>A three-tone material made elsewhere (a level piece's) that takes the world's colours too.</summary>
    public void TintThreeTone(Material material, Func<ScenePalette, Color> front, Func<ScenePalette, Color> top, Func<ScenePalette, Color> rim)
    {
        Tint(material, MaterialProperty.FrontColor, front);
        Tint(material, MaterialProperty.TopColor, top);
        Tint(material, MaterialProperty.RimColor, rim);
    }

    /// <summary>Hands the gathered parts, worked out for every palette, to <paramref name="dressing"/>.</summary>
    public WorldDressing Dress(WorldDressing dressing, IReadOnlyList<ScenePalette> palettes)
    {
        dressing.tints = [.. _tints.Select(t => new WorldDressing.Tint(t.Material, t.Property, [.. palettes.Select(t.Pick)]))];
        dressing.spriteTints = [.. _sprites.Select(t => new WorldDressing.SpriteTint(t.Sprite, [.. palettes.Select(t.Pick)]))];
        dressing.folded = [.. _folds.Select(f => f.Group)];
        dressing.foldedIn = [.. _folds.Select(f => palettes.Select(f.Folded).ToArray())];
        dressing.props = [.. Enumerable.Range(0, palettes.Count).Select(w => _props.TryGetValue(w, out var list) ? list.ToArray() : [])];
        dressing.backgrounds = [.. palettes.Select(p => p.Background)];
        return dressing;
    }

    private static ScenePalette Meadow => Worlds.Palettes[0];
}
