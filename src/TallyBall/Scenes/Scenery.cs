using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The scenery that stands behind both the home and the game scene (sky, hills, plateau,
/// meadow, floating island), so the two screens read as one place, painted in the colours of a
/// world and dressed with that world's props.</summary>
public static class Scenery
{
    /// <summary>
    /// The scenery around the field, seen from the camera on +z: a banded sky far behind with a
    /// sun, clouds and rolling hills on the horizon, the field standing on a grassy plateau whose
    /// lawn runs back from the field's ground and whose earth face drops to a flower meadow at the
    /// bottom of the portrait screen, and a floating island held up by balloons. Nothing stands in
    /// the play plane, so no piece of scenery can be taken for a level piece.
    /// </summary>
    public static class Values
    {
        // Sky bands on four walls around the field, so the win's turn of the camera sees sky all
        // the way round: the horizon colour low, the zenith colour high; the top band reaches far
        // up, so even a look along a corner of the walls ends in sky.
        public const float SkyDepth = -300f;
        public const float SkyWallWidth = 1200f;
        public const int SkyBands = 18;
        public const float SkyBottom = -40f;
        public const float SkyBandHeight = 14f;
        public static readonly Color SkyHorizon = Color.FromHex("#E4F6FF");
        public static readonly Color SkyZenith = Color.FromHex("#58B4F0");

        public static readonly Vector3 SunPosition = new(26f, 54f, -100f);
        public const float SunSize = 9f;
        public static readonly Color SunColor = Color.FromHex("#FFE066");
        public static readonly Color SunGlow = Color.FromHex("#FFF6C2");

        // The plateau: its top is the field's floor level, its front just behind the level pieces.
        public const float PlateauTop = -2f;
        public const float PlateauFront = -0.6f;
        public const float PlateauDepth = 18f;
        public const float MeadowTop = -9.5f;

        // The plateau, its strata and the meadow run on past the sky walls, and a wide plain lies
        // under everything out to them, so no turn of the camera finds the end of the ground.
        public const float GroundWidth = 1400f;
        public const float PlainTop = -12f;
        public const float PlainSize = 1400f;
        public static readonly Color Lawn = Color.FromHex("#9BE27A");
        public static readonly Color Earth = Color.FromHex("#C98C55");
        public static readonly Color EarthRim = Color.FromHex("#8A5A2F00");
        public static readonly Color Strata = Color.FromHex("#B07444");
        public static readonly Color Stone = Color.FromHex("#D8CFC4");
        public static readonly Color Meadow = Color.FromHex("#8EDB6A");
        public static readonly Color MeadowFront = Color.FromHex("#5FAE48");

        public static readonly Color FarHill = Color.FromHex("#A9DDBF");
        public static readonly Color FarHillShade = Color.FromHex("#7FB9C9");
        public static readonly Color NearHill = Color.FromHex("#86D47A");
        public static readonly Color NearHillShade = Color.FromHex("#4FA37A");
        public static readonly Color Leaves = Color.FromHex("#5CC46A");
        public static readonly Color LeavesShade = Color.FromHex("#2F8A5A");
        public static readonly Color Trunk = Color.FromHex("#9A6236");
        public static readonly Color Cloud = Color.White;
        public static readonly Color CloudShade = Color.FromHex("#CFE3FF");
        public static readonly Color String = Color.FromHex("#FFFFFFCC");
        public static readonly Color Roof = Color.FromHex("#FF6B5E");
        public static readonly Color Wall = Color.FromHex("#FFF4E0");

        /// <summary>The floating island turns slowly about the vertical, balloons and all.</summary>
        public static readonly Vector3 IslandPosition = new(-11.5f, 21.5f, -16f);
        public const float IslandSpin = 12f;

        public static readonly Vector3[] CloudPositions =
        [
            new(16f, 21f, -40f), new(-6f, 38f, -60f), new(34f, 40f, -75f), new(-30f, 46f, -90f),
        ];

        public static readonly Vector3[] FarHills = [new(-30f, -12f, -70f), new(8f, -14f, -75f), new(42f, -12f, -70f)];
        public static readonly Vector3[] FarHillScales = [new(50f, 30f, 20f), new(48f, 32f, 20f), new(50f, 30f, 20f)];
        public static readonly Vector3[] NearHills = [new(-22f, -10f, -34f), new(20f, -11f, -36f)];
        public static readonly Vector3[] NearHillScales = [new(36f, 19f, 14f), new(40f, 21f, 14f)];

        /// <summary>Trees on the near hills, small and at the field's sides so they stay scenery.</summary>
        public static readonly Vector3[] HillTrees = [new(-21f, -1.6f, -34f), new(-25.5f, -2.6f, -33f), new(21.5f, -1.8f, -36f)];
        public const float HillTreeScale = 1.4f;
        public const float IslandTreeScale = 0.8f;

        /// <summary>Stones set in the earth face, clear of the pits cut into the floor.</summary>
        public static readonly Vector3[] Stones = [new(-7f, -6.2f, -0.7f), new(-1.8f, -7.6f, -0.7f), new(6.2f, -5.6f, -0.7f), new(10.5f, -7.8f, -0.7f), new(-11.6f, -8.0f, -0.7f)];

        public static readonly Vector3[] Bushes =
        [
            new(-12.5f, -9.5f, 0.8f), new(-5.5f, -9.5f, 0.6f), new(3f, -9.5f, 0.9f), new(11.5f, -9.5f, 0.7f),
            new(-11f, -9.9f, 9.5f), new(8.5f, -9.9f, 10f),
            new(-4.5f, -10.1f, 11.5f), new(2.5f, -10.3f, 12f), new(13f, -10f, 11f), new(-15f, -10f, 12f),
        ];
        public static readonly Vector3 PondPosition = new(-1.5f, -9.45f, 8f);
        public static readonly Vector3 PondSize = new(9f, 0.1f, 3.2f);
        public static readonly Color Pond = Color.FromHex("#5EC8F2");
        public static readonly Color PondShore = Color.FromHex("#E8D9A8");

        public const int FlowerCount = 26;
        public const float FlowerSize = 0.55f;
    }

    /// <summary>Builds the scenery under one "Decorations" object, with the props of every
    /// world (each switched on only in its own), and returns what a world recolours, switches
    /// and folds; a scene that shows worlds hands it to its <see cref="WorldDressing"/>.</summary>
    public static SceneryParts Build(Engine engine)
    {
        var parts = new SceneryParts();
        var scenery = new GameObject(engine, "Decorations");
        BuildSky(engine, scenery.Transform, parts);
        BuildHills(engine, scenery.Transform, parts);
        BuildPlateau(engine, scenery.Transform, parts);
        BuildMeadow(engine, scenery.Transform, parts);
        BuildIsland(engine, scenery.Transform, parts);
        WorldProps.Build(engine, scenery.Transform, parts);
        return parts;
    }

    private static void BuildSky(Engine engine, Transform parent, SceneryParts parts)
    {
        var sky = new GameObject(engine, "Sky", parent);
        for (var i = 0; i < Values.SkyBands; i++)
        {
            var t = i / (float)(Values.SkyBands - 1);
            var color = Mix(Values.SkyHorizon, Values.SkyZenith, t);
            var height = i == Values.SkyBands - 1 ? Values.SkyBandHeight * 40f : Values.SkyBandHeight;
            var bottom = Values.SkyBottom + (i * Values.SkyBandHeight);
            var material = SceneMaterials.Flat("sky", color);
            parts.Tint(material, MaterialProperty.Color, p => Mix(p.SkyHorizon, p.SkyZenith, t));
            var y = bottom + (height / 2f);
            var d = -Values.SkyDepth;
            var w = Values.SkyWallWidth;
            Piece(engine, sky.Transform, "Band", PrimitiveMesh.Box, material, new Vector3(0f, y, -d), new Vector3(w, height, 1f));
            Piece(engine, sky.Transform, "Band", PrimitiveMesh.Box, material, new Vector3(0f, y, d), new Vector3(w, height, 1f));
            Piece(engine, sky.Transform, "Band", PrimitiveMesh.Box, material, new Vector3(-d, y, 0f), new Vector3(1f, height, w));
            Piece(engine, sky.Transform, "Band", PrimitiveMesh.Box, material, new Vector3(d, y, 0f), new Vector3(1f, height, w));
        }

        var sun = new GameObject(engine, "Sun", parent);
        sun.Transform.Position = Values.SunPosition;
        parts.Tint(sun.AddComponent(new SpriteRenderer { Sprite = new Sprite("sun", SpriteShape.Circle), Color = Values.SunColor, Size = new Vector2(Values.SunSize) }), p => p.Sun);
        parts.Sun = sun.Transform;
        var glow = new GameObject(engine, "Glow", sun.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        parts.Tint(glow.AddComponent(new SpriteRenderer { Sprite = new Sprite("glow", SpriteShape.Circle), Color = Values.SunGlow.WithAlpha(0.45f), Size = new Vector2(Values.SunSize * 1.6f) }), p => p.SunGlow.WithAlpha(0.45f));

        var cloudLook = parts.Decoration("cloud", p => p.Cloud, p => p.CloudShade);
        foreach (var position in Values.CloudPositions)
        {
            var cloud = new GameObject(engine, "Cloud", parent);
            cloud.Transform.Position = position;
            var size = 2.2f - (position.Z / 40f);
            Piece(engine, cloud.Transform, "Puff", PrimitiveMesh.Sphere, cloudLook, position + new Vector3(-1.3f * size, 0f, 0f), new Vector3(1.8f, 1.3f, 1.2f) * size);
            Piece(engine, cloud.Transform, "Puff", PrimitiveMesh.Sphere, cloudLook, position + new Vector3(0f, 0.5f * size, 0f), new Vector3(2.2f, 1.8f, 1.5f) * size);
            Piece(engine, cloud.Transform, "Puff", PrimitiveMesh.Sphere, cloudLook, position + new Vector3(1.4f * size, 0.1f * size, 0f), new Vector3(1.7f, 1.3f, 1.2f) * size);
        }
    }

    private static void BuildHills(Engine engine, Transform parent, SceneryParts parts)
    {
        var hills = new GameObject(engine, "Hills", parent);
        var far = parts.Decoration("far hill", p => p.FarHill, p => p.FarHillShade);
        for (var i = 0; i < Values.FarHills.Length; i++)
        {
            Piece(engine, hills.Transform, "Far Hill", PrimitiveMesh.Sphere, far, Values.FarHills[i], Values.FarHillScales[i]);
        }
        var near = parts.Decoration("near hill", p => p.NearHill, p => p.NearHillShade);
        for (var i = 0; i < Values.NearHills.Length; i++)
        {
            Piece(engine, hills.Transform, "Near Hill", PrimitiveMesh.Sphere, near, Values.NearHills[i], Values.NearHillScales[i]);
        }
        foreach (var foot in Values.HillTrees)
        {
            Tree(engine, hills.Transform, foot, Values.HillTreeScale, parts);
        }
    }

    private static void BuildPlateau(Engine engine, Transform parent, SceneryParts parts)
    {
        var plateau = new GameObject(engine, "Plateau", parent);
        var height = Values.PlateauTop - Values.MeadowTop;
        var ground = parts.ThreeTone("plateau", p => p.Earth, p => p.Lawn, _ => Values.EarthRim);
        Piece(engine, plateau.Transform, "Lawn", PrimitiveMesh.Box, ground,
            new Vector3(0f, Values.PlateauTop - (height / 2f), Values.PlateauFront - (Values.PlateauDepth / 2f)),
            new Vector3(Values.GroundWidth, height, Values.PlateauDepth));

        // Darker layers in the earth face, below the deepest pit, and pale stones set in it.
        var strata = parts.Flat("strata", p => p.Strata);
        Piece(engine, plateau.Transform, "Layer", PrimitiveMesh.Box, strata, new Vector3(0f, -5.0f, Values.PlateauFront), new Vector3(Values.GroundWidth, 0.35f, 0.1f));
        Piece(engine, plateau.Transform, "Layer", PrimitiveMesh.Box, strata, new Vector3(0f, -7.0f, Values.PlateauFront), new Vector3(Values.GroundWidth, 0.5f, 0.1f));
        var stone = parts.Decoration("stone", p => p.Stone, p => p.Strata);
        for (var i = 0; i < Values.Stones.Length; i++)
        {
            var size = 0.7f + (0.25f * (i % 3));
            Piece(engine, plateau.Transform, "Stone", PrimitiveMesh.Sphere, stone, Values.Stones[i], new Vector3(size * 1.5f, size, 0.4f));
        }
    }

    /// <summary>The meadow at the foot of the earth face: bushes and a row of flowers, each
    /// flower head coloured at random when the scene loads.</summary>
    private static void BuildMeadow(Engine engine, Transform parent, SceneryParts parts)
    {
        var meadow = new GameObject(engine, "Meadow", parent);
        var grass = parts.ThreeTone("meadow", p => p.MeadowFront, p => p.Meadow, _ => Values.EarthRim);
        Piece(engine, meadow.Transform, "Grass", PrimitiveMesh.Box, grass,
            new Vector3(0f, Values.MeadowTop - 10f, 7f), new Vector3(Values.GroundWidth, 20f, 15.2f));
        Piece(engine, meadow.Transform, "Plain", PrimitiveMesh.Cylinder, grass,
            new Vector3(0f, Values.PlainTop - 0.5f, 0f), new Vector3(Values.PlainSize, 1f, Values.PlainSize));
        var bush = parts.Leaves;
        var bushes = new GameObject(engine, "Bushes", meadow.Transform);
        parts.Fold(bushes.Transform, p => !p.Bushes);
        foreach (var position in Values.Bushes)
        {
            Piece(engine, bushes.Transform, "Bush", PrimitiveMesh.Sphere, bush, position, new Vector3(3.2f, 2.2f, 1.6f));
            Piece(engine, bushes.Transform, "Bush", PrimitiveMesh.Sphere, bush, position + new Vector3(1.5f, -0.2f, 0.3f), new Vector3(2.2f, 1.6f, 1.3f));
        }

        Piece(engine, meadow.Transform, "Shore", PrimitiveMesh.Cylinder, parts.Decoration("shore", p => p.PondShore, p => p.PondShore),
            Values.PondPosition - new Vector3(0f, 0.02f, 0f), Values.PondSize + new Vector3(1.2f, 0f, 0.8f));
        Piece(engine, meadow.Transform, "Pond", PrimitiveMesh.Cylinder, parts.ThreeTone("pond", p => p.Pond, p => p.Pond, _ => Values.EarthRim),
            Values.PondPosition, Values.PondSize);
        var stem = parts.Flat("stem", p => p.LeavesShade);
        var flowers = new GameObject(engine, "Flowers", meadow.Transform);
        var stems = new GameObject(engine, "Stems", meadow.Transform);
        var heads = SceneMaterials.Decoration("flower", Color.White, Color.Gray);
        for (var i = 0; i < Values.FlowerCount; i++)
        {
            var row = i % 2;
            var x = -12.5f + ((i / 2) * 25f / ((Values.FlowerCount / 2) - 1)) + (row == 0 ? 0.4f : 1.1f);
            var z = row == 0 ? 2.4f + (0.9f * (i % 3)) : 6.5f + (1.2f * (i % 3));
            var top = Values.MeadowTop + 0.9f + (0.25f * (i % 2));
            Piece(engine, stems.Transform, "Stem", PrimitiveMesh.Cylinder, stem, new Vector3(x, (top + Values.MeadowTop) / 2f, z), new Vector3(0.09f, top - Values.MeadowTop, 0.09f));
            Piece(engine, flowers.Transform, "Flower", PrimitiveMesh.Sphere, heads, new Vector3(x, top, z), new Vector3(Values.FlowerSize));
        }
        flowers.AddComponent<RandomColor>();
        parts.Fold(flowers.Transform, p => !p.Flowers);
        parts.Fold(stems.Transform, p => !p.Flowers);
    }

    /// <summary>A little floating island with a house and a tree, carried by a bunch of balloons
    /// of random colours; the whole thing turns slowly about the vertical.</summary>
    private static void BuildIsland(Engine engine, Transform parent, SceneryParts parts)
    {
        var island = new GameObject(engine, "Floating Island", parent);
        var at = Values.IslandPosition;
        island.Transform.Position = at;
        Piece(engine, island.Transform, "Rock", PrimitiveMesh.Sphere, parts.Decoration("rock", p => p.Earth, p => p.Strata), at + new Vector3(0f, -0.9f, 0f), new Vector3(5.4f, 3.2f, 5.4f));
        Piece(engine, island.Transform, "Grass", PrimitiveMesh.Cylinder, parts.ThreeTone("island grass", p => p.MeadowFront, p => p.Lawn, _ => Values.EarthRim), at + new Vector3(0f, 0.35f, 0f), new Vector3(5.6f, 0.7f, 5.6f));
        Piece(engine, island.Transform, "House", PrimitiveMesh.Box, SceneMaterials.Decoration("house", Values.Wall, Values.Stone), at + new Vector3(0.9f, 1.4f, 0.6f), new Vector3(1.6f, 1.4f, 1.4f));
        var roof = Piece(engine, island.Transform, "Roof", PrimitiveMesh.Box, SceneMaterials.Decoration("roof", Values.Roof, Values.Roof), at + new Vector3(0.9f, 2.35f, 0.6f), new Vector3(1.3f, 1.3f, 1.5f));
        roof.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Tree(engine, island.Transform, at + new Vector3(-1.4f, 0.7f, -0.4f), Values.IslandTreeScale, parts);
        parts.Island = island.Transform;

        var strings = SceneMaterials.Flat("string", Values.String);
        var balloons = new GameObject(engine, "Balloons", island.Transform);
        var look = SceneMaterials.Decoration("balloon", Color.White, Color.Gray);
        Vector3[] offsets = [new(-1.2f, 5.2f, 0.3f), new(0.2f, 5.8f, -0.2f), new(1.5f, 5.1f, 0.4f), new(-0.4f, 4.4f, 0.9f), new(0.9f, 4.3f, 1.0f)];
        foreach (var offset in offsets)
        {
            Piece(engine, balloons.Transform, "Balloon", PrimitiveMesh.Sphere, look, at + offset, new Vector3(1.25f, 1.5f, 1.25f));
            var knot = at + offset - new Vector3(0f, 0.75f, 0f);
            var anchor = at + new Vector3(0.1f, 0.7f, 0.3f);
            var cord = Piece(engine, island.Transform, "String", PrimitiveMesh.Cylinder, strings, (knot + anchor) / 2f, new Vector3(0.05f, Vector3.Distance(knot, anchor), 0.05f));
            cord.Transform.Rotation = FromUp(knot - anchor);
        }
        balloons.AddComponent<RandomColor>();
        island.AddComponent(new SimpleRotator { speed = Values.IslandSpin });
    }

    /// <summary>A tree: a trunk and a round crown, in the scenery's shared materials.</summary>
    internal static void Tree(Engine engine, Transform parent, Vector3 foot, float scale, SceneryParts parts, Material? leaves = null)
    {
        Piece(engine, parent, "Trunk", PrimitiveMesh.Cylinder, parts.Trunk, foot + new Vector3(0f, 1f * scale, 0f), new Vector3(0.5f, 2f, 0.5f) * scale);
        Piece(engine, parent, "Crown", PrimitiveMesh.Sphere, leaves ?? parts.Leaves, foot + new Vector3(0f, 2.9f * scale, 0f), new Vector3(2.6f, 2.8f, 2.6f) * scale);
    }

    internal static GameObject Piece(Engine engine, Transform parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var piece = new GameObject(engine, name, parent);
        piece.Transform.Position = position;
        piece.Transform.LocalScale = scale;
        piece.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return piece;
    }

    internal static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>The turn that points a unit cylinder's length (its y axis) along <paramref name="direction"/>.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, to);
        var sin = axis.Length();
        return sin < 1e-5f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, to)));
    }
}
