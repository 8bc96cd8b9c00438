/*
 * Builds two parallel tables when the class is first used: entry 0 of each belongs to the first
 * world, entry 4 to the last. All carries names, colours, target colour sets and music; Palettes
 * carries the scenery colours. Sets and the one-argument Set work out five target sets from single
 * front colours, while the three-argument Set takes ground, wall and obstacle colours as written.
 * The first world draws its target sets and text colour from GameScene.Values and its palette from
 * ScenePalette's defaults. Adding, removing or moving a world means the same change in both
 * tables.
 */
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// The five worlds of seven levels, each in one place: its name, its colours, the colours it
/// paints the scenery and the level pieces in, the props that stand only in it, and its take on
/// the music. The meadow is the scenery as it always was.
/// </summary>
public static class Worlds
{
    /// <summary>The worlds in level order, and the scenery palette of each (same order). Each
    /// accent is deep enough for its white name on the carousel's plates to read at least 3:1.</summary>
    public static readonly World[] All =
    [
        new("Sunny Meadow", ButtonFaces.Green, Color.White, GameScene.Values.TargetColorSets, GameScene.Values.LevelTextColor, MusicStyle.Default),
        new("Sandy Beach", Color.FromHex("#1A8FA3"), Color.White, Sets("#FF6F61", "#1FB5AD", "#FFB627", "#E84A8A", "#2F6FDB"), Color.FromHex("#0E4D6E"), new(2, 104f, LeadVoice.Pluck)),
        new("Autumn Forest", Color.FromHex("#E8731C"), Color.White, Sets("#D7263D", "#F49D1A", "#8E3B8F", "#1B998B", "#3D6BD9"), Color.FromHex("#5A2A0C"), new(-3, 84f, LeadVoice.Flute)),
        new("Snowy Peaks", Color.FromHex("#4C8FE0"), Color.White, Sets("#E63B6F", "#3D5AFE", "#16A085", "#FF8C1A", "#8E44AD"), Color.FromHex("#1E3A66"), new(5, 90f, LeadVoice.Bell)),
        new("Starry Night", Color.FromHex("#7C5CFF"), Color.White, Sets("#FF4FA3", "#2EE6D6", "#B8F53D", "#FFC93C", "#A78BFA"), Color.FromHex("#F4F1D6"), new(-5, 76f, LeadVoice.Horn)),
    ];

    /// <summary>
    /// Must keep the length and order of All, since only the index ties a palette to its world. A
    /// property an initializer leaves out keeps ScenePalette's default, so the empty first entry is
    /// the default scenery and the later ones list their differences: the last alone sets Cloud and
    /// CloudShade, and the third leaves PondShore alone. Changing a default in ScenePalette
    /// therefore reaches each world that does not set that property.
    /// </summary>
    public static readonly ScenePalette[] Palettes =
    [
        new(),
        new()
        {
            SkyHorizon = Color.FromHex("#FFF1D6"), SkyZenith = Color.FromHex("#3FB7E8"),
            Sun = Color.FromHex("#FFD84D"), SunGlow = Color.FromHex("#FFF1B0"),
            FarHill = Color.FromHex("#F3DDA8"), FarHillShade = Color.FromHex("#D9B77A"),
            NearHill = Color.FromHex("#EBCB8B"), NearHillShade = Color.FromHex("#C9A064"),
            Lawn = Color.FromHex("#F5DCA0"), Earth = Color.FromHex("#D9A867"), Strata = Color.FromHex("#C8925A"), Stone = Color.FromHex("#FFF4E6"),
            Meadow = Color.FromHex("#4FC3E8"), MeadowFront = Color.FromHex("#2A9FD0"),
            Leaves = Color.FromHex("#3FB36B"), LeavesShade = Color.FromHex("#1E7F4A"), Trunk = Color.FromHex("#C29461"),
            Pond = Color.FromHex("#7FDBF5"), PondShore = Color.FromHex("#F5DCA0"),
            Background = Color.FromHex("#8FD6F2"),
            Ground = Set("#D9A867", "#F5DCA0", "#9C6B35"), Wall = Set("#E0D4C0", "#FFF6E6", "#8F826E"), Obstacle = Set("#A99F94", "#D6CFC6", "#6E655B"),
            Flowers = false,
            Bushes = false,
        },
        new()
        {
            SkyHorizon = Color.FromHex("#FFE6C2"), SkyZenith = Color.FromHex("#7FA8D9"),
            Sun = Color.FromHex("#FFB347"), SunGlow = Color.FromHex("#FFE0B0"),
            FarHill = Color.FromHex("#D9A25B"), FarHillShade = Color.FromHex("#B5733F"),
            NearHill = Color.FromHex("#C8803A"), NearHillShade = Color.FromHex("#9E5A2A"),
            Lawn = Color.FromHex("#C9B45A"), Earth = Color.FromHex("#A8703F"), Strata = Color.FromHex("#8C5A30"), Stone = Color.FromHex("#D8C7B0"),
            Meadow = Color.FromHex("#B89B45"), MeadowFront = Color.FromHex("#8E7332"),
            Leaves = Color.FromHex("#F08A24"), LeavesShade = Color.FromHex("#C0561A"), Trunk = Color.FromHex("#6E4526"),
            Pond = Color.FromHex("#6FA8C8"),
            Background = Color.FromHex("#F2C98C"),
            Ground = Set("#9E6A3A", "#D1A23E", "#5E3A1E"), Wall = Set("#BFB3A3", "#E8E0D4", "#7A6E5E"), Obstacle = Set("#8C8275", "#C7BDB0", "#54493D"),
        },
        new()
        {
            SkyHorizon = Color.FromHex("#F2F7FF"), SkyZenith = Color.FromHex("#8EB7E8"),
            Sun = Color.FromHex("#FFF3C4"), SunGlow = Color.FromHex("#FFFFFF"),
            FarHill = Color.FromHex("#F4F8FF"), FarHillShade = Color.FromHex("#BFD3EE"),
            NearHill = Color.FromHex("#FFFFFF"), NearHillShade = Color.FromHex("#C9D9EE"),
            Lawn = Color.FromHex("#F7FAFF"), Earth = Color.FromHex("#8C9BB5"), Strata = Color.FromHex("#74839E"), Stone = Color.FromHex("#E6ECF5"),
            Meadow = Color.FromHex("#EEF4FF"), MeadowFront = Color.FromHex("#C5D4EA"),
            Leaves = Color.FromHex("#2F7D5A"), LeavesShade = Color.FromHex("#1D5A40"), Trunk = Color.FromHex("#6B4A33"),
            Pond = Color.FromHex("#CFEAF7"), PondShore = Color.FromHex("#FFFFFF"),
            Background = Color.FromHex("#DCE8F8"),
            Ground = Set("#8C9BB5", "#FFFFFF", "#56637D"), Wall = Set("#D9E4F2", "#FFFFFF", "#8095B3"), Obstacle = Set("#9FD3EE", "#EAF7FF", "#5E8EB0"),
            Flowers = false,
        },
        new()
        {
            SkyHorizon = Color.FromHex("#3A3F7A"), SkyZenith = Color.FromHex("#0B1030"),
            Sun = Color.FromHex("#F4F1D6"), SunGlow = Color.FromHex("#C9D3FF"),
            Cloud = Color.FromHex("#7C84B8"), CloudShade = Color.FromHex("#4A5288"),
            FarHill = Color.FromHex("#2B3563"), FarHillShade = Color.FromHex("#1B2246"),
            NearHill = Color.FromHex("#25456A"), NearHillShade = Color.FromHex("#16304F"),
            Lawn = Color.FromHex("#3C7A5A"), Earth = Color.FromHex("#5E4A6E"), Strata = Color.FromHex("#4D3D5C"), Stone = Color.FromHex("#8F86A8"),
            Meadow = Color.FromHex("#2F6A4F"), MeadowFront = Color.FromHex("#1F4A37"),
            Leaves = Color.FromHex("#2E7060"), LeavesShade = Color.FromHex("#1B4A40"), Trunk = Color.FromHex("#4A3A3A"),
            Pond = Color.FromHex("#3B5FA8"), PondShore = Color.FromHex("#8F86A8"),
            Background = Color.FromHex("#141A40"),
            Ground = Set("#5E4A6E", "#3F9A6E", "#2E2340"), Wall = Set("#7A86B3", "#B8C2E6", "#3D4775"), Obstacle = Set("#6F7BA8", "#A9B4DA", "#3B4470"),
        },
    ];

    /// <summary>A colour set from its front colour: a light top and a dark rim of the same hue.</summary>
    private static HitBallsColors Set(string front)
    {
        // Parsed once, because this colour is both the front and the starting point of the two
        // blends below.
        var colour = Color.FromHex(front);
        // Lerp goes 62 percent of the way to white for the top and 42 percent of the way to black
        // for the rim. For #FF6F61 the green channel is 111, which gives about 200 in the top (111
        // + 144 × 0.62) and about 64 in the rim (111 × 0.58).
        return new(colour, Color.Lerp(colour, Color.White, 0.62f), Color.Lerp(colour, Color.Black, 0.42f));
    }

    /// <summary>
    /// Serves pieces whose top is not a lighter front, such as the third world's brown ground with
    /// a golden top. The arguments are all strings, so swapping two still compiles and shows only
    /// on screen.
    /// </summary>
    private static HitBallsColors Set(string front, string top, string rim) => new(Color.FromHex(front), Color.FromHex(top), Color.FromHex(rim));

    /// <summary>
    /// Select can use only the one-argument Set here. The sets keep the order of the arguments and
    /// are built at once, not on each read: five fronts give an array of five, no arguments an
    /// empty one.
    /// </summary>
    private static HitBallsColors[] Sets(params string[] fronts) => [.. fronts.Select(Set)];
}
