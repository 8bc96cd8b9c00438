/*
 * Builds each world's props once, up front, and leaves them switched off, so that changing world
 * only has to switch objects. Build makes one group per world under the scenery and registers it
 * with SceneryParts, whose Dress method later sorts the props by world number. Props that hang
 * from the sun or the island sit outside those groups and are registered on their own. Pieces are
 * placed in world coordinates through Scenery.Piece, and most materials come straight from
 * SceneMaterials, so they keep their colours whatever the palette.
 */
using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// The props that make each world its own, built from the scenery's pieces (spheres, boxes,
/// cylinders, sprites) and kept clear of the play plane: sailboats, parasols and foam at the
/// beach; red and golden trees, fallen leaves and pumpkins in the autumn forest; snow caps and a
/// snowman on the snowy peaks; stars, a cratered moon and fireflies in the starry night. The
/// meadow has none: it is the scenery as it always was.
/// </summary>
public static class WorldProps
{
    /// <summary>
    /// These numbers are indexes into the palette list, where 0 is the meadow. Dress looks up props
    /// only for indexes below the palette count, so a number past the end would leave its group
    /// unregistered with the dressing, and a reordered list would show props in the wrong world.
    /// </summary>
    public const int Beach = 1;
    public const int Autumn = 2;
    public const int Snow = 3;
    public const int Night = 4;

    /// <summary>Places and colours of the props.</summary>
    public static class Values
    {
        /// <summary>
        /// The hull is 0.55 high and centred at -9.35, so its bottom is at -9.625, a little under
        /// the meadow's top of -9.5, and the boat sits in the surface.
        /// </summary>
        public static readonly Vector3[] Boats = [new(-9f, -9.35f, 9f), new(7.5f, -9.35f, 11.5f)];
        public static readonly Color Hull = Color.FromHex("#8A5A2F");
        public static readonly Color Sail = Color.FromHex("#FFFFFF");
        public static readonly Color SailStripe = Color.FromHex("#FF6F61");
        public static readonly Vector3[] Parasols = [new(-15.5f, -2f, -4f), new(15f, -2f, -5f)];
        /// <summary>
        /// Read by the same index as Parasols, so it needs at least as many entries.
        /// </summary>
        public static readonly Color[] ParasolTops = [Color.FromHex("#FF6F61"), Color.FromHex("#FFB627")];
        public static readonly Color Pole = Color.FromHex("#F5F0E6");
        public static readonly Color Foam = Color.FromHex("#FFFFFFCC");

        /// <summary>
        /// The first two stand at plateau level (y -2) and the rest far back among the hills;
        /// BuildAutumn picks the tree size by that order.
        /// </summary>
        public static readonly Vector3[] AutumnTrees = [new(-17f, -2f, -9f), new(16.5f, -2f, -10f), new(-29f, -3f, -36f), new(28f, -3f, -38f), new(12f, -2.8f, -34f)];
        /// <summary>
        /// One crown colour for each entry of AutumnTrees, matched by index.
        /// </summary>
        public static readonly Color[] AutumnCrowns = [Color.FromHex("#D9452B"), Color.FromHex("#F2B134"), Color.FromHex("#C0392B"), Color.FromHex("#E67E22"), Color.FromHex("#F4D03F")];
        public static readonly Color Pumpkin = Color.FromHex("#F07A1A");
        public static readonly Color Stalk = Color.FromHex("#4E6B2A");
        public static readonly Vector3[] Pumpkins = [new(-7.5f, -9.1f, 5f), new(5.5f, -9.1f, 4f), new(11f, -9.1f, 7f)];
        public static readonly Color[] FallenLeaves = [Color.FromHex("#E8731C"), Color.FromHex("#D9452B"), Color.FromHex("#F2B134")];

        public static readonly Color Snow = Color.FromHex("#FFFFFF");
        public static readonly Color SnowShade = Color.FromHex("#C9D9EE");
        public static readonly Vector3 Snowman = new(7f, -9.5f, 6f);
        public static readonly Color Carrot = Color.FromHex("#FF8C1A");
        public static readonly Color Coal = Color.FromHex("#2B2B35");

        public const int Stars = 70;
        public const int StarSeed = 2024;
        public static readonly Color Star = Color.FromHex("#FFF8D6");
        public static readonly Color Crater = Color.FromHex("#D8D2B4");
        public static readonly Color Firefly = Color.FromHex("#E8FF7ACC");
        public static readonly Vector3[] Fireflies =
        [
            new(-10f, -7.6f, 6f), new(-6.5f, -8.2f, 9f), new(-2f, -7.2f, 4f), new(3.5f, -8f, 7f),
            new(8f, -7.4f, 5f), new(11.5f, -8.3f, 10f), new(-13f, -8f, 11f), new(0.5f, -8.6f, 12f),
        ];
    }

    /// <summary>
    /// Must run after the sky and the island are built: BuildSnow and BuildNight read parts.Island
    /// and parts.Sun, and leave out the island's snow or the craters when these are null.
    /// </summary>
    public static void Build(Engine engine, Transform scenery, SceneryParts parts)
    {
        BuildBeach(engine, Group(engine, scenery, "Beach", Beach, parts));
        BuildAutumn(engine, Group(engine, scenery, "Autumn", Autumn, parts), parts);
        BuildSnow(engine, Group(engine, scenery, "Snow", Snow, parts), parts);
        BuildNight(engine, Group(engine, scenery, "Night", Night, parts), parts);
    }

    /// <summary>
    /// Makes a world's parent object, registers it and switches it off. Pieces added to it
    /// afterwards need no registration, as they show and hide with the group.
    /// </summary>
    private static Transform Group(Engine engine, Transform scenery, string name, int world, SceneryParts parts)
    {
        var group = new GameObject(engine, name + "Props", scenery);
        parts.Prop(world, group);
        group.SetActive(false);
        return group.Transform;
    }

    private static void BuildBeach(Engine engine, Transform group)
    {
        var hull = SceneMaterials.Decoration("hull", Values.Hull, Values.Hull);
        var sail = SceneMaterials.Decoration("sail", Values.Sail, Values.Sail);
        var stripe = SceneMaterials.Flat("sail stripe", Values.SailStripe);
        foreach (var at in Values.Boats)
        {
            Scenery.Piece(engine, group, "Hull", PrimitiveMesh.Box, hull, at, new Vector3(2.6f, 0.55f, 1f));
            // The mast spans 0.2 to 2.6 above the hull's centre, so its foot is inside the hull,
            // whose top is at 0.275.
            Scenery.Piece(engine, group, "Mast", PrimitiveMesh.Cylinder, hull, at + new Vector3(0f, 1.4f, 0f), new Vector3(0.1f, 2.4f, 0.1f));
            Scenery.Piece(engine, group, "Sail", PrimitiveMesh.Box, sail, at + new Vector3(0.55f, 1.55f, 0f), new Vector3(1f, 1.8f, 0.06f));
            // The stripe's front face is at z 0.06 and the sail's at 0.03, so the stripe shows on
            // the camera's side instead of being buried in the sail.
            Scenery.Piece(engine, group, "Stripe", PrimitiveMesh.Box, stripe, at + new Vector3(0.55f, 1.1f, 0.05f), new Vector3(1f, 0.25f, 0.02f));
        }
        var pole = SceneMaterials.Flat("parasol pole", Values.Pole);
        for (var i = 0; i < Values.Parasols.Length; i++)
        {
            var at = Values.Parasols[i];
            Scenery.Piece(engine, group, "Pole", PrimitiveMesh.Cylinder, pole, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f));
            var top = SceneMaterials.Decoration("parasol", Values.ParasolTops[i], Values.Pole);
            Scenery.Piece(engine, group, "Parasol", PrimitiveMesh.Sphere, top, at + new Vector3(0f, 3f, 0f), new Vector3(3.4f, 0.9f, 3.4f));
        }
        var foam = SceneMaterials.Flat("foam", Values.Foam);
        for (var i = 0; i < 6; i++)
        {
            // Six strips run from x -14 to 14 in steps of 5.6, with z cycling through 2.5, 4.2 and
            // 5.9. At 0.04 thick and centred on -9.48, each rests exactly on the meadow's top.
            Scenery.Piece(engine, group, "Foam", PrimitiveMesh.Box, foam, new Vector3(-14f + (i * 5.6f), -9.48f, 2.5f + (1.7f * (i % 3))), new Vector3(3f, 0.04f, 0.18f));
        }
    }

    private static void BuildAutumn(Engine engine, Transform group, SceneryParts parts)
    {
        for (var i = 0; i < Values.AutumnTrees.Length; i++)
        {
            // Mixing 0.3 towards black keeps 70% of each colour channel for the shade, so a red of
            // 200 becomes 140.
            var crown = SceneMaterials.Decoration("autumn leaves", Values.AutumnCrowns[i], Scenery.Mix(Values.AutumnCrowns[i], Color.Black, 0.3f));
            // The crown material replaces the shared leaves, so these crowns keep their autumn
            // colours, while the trunk still uses the shared material that follows the palette.
            Scenery.Tree(engine, group, Values.AutumnTrees[i], i < 2 ? 1.1f : 1.5f, parts, crown);
        }
        var pumpkin = SceneMaterials.Decoration("pumpkin", Values.Pumpkin, Scenery.Mix(Values.Pumpkin, Color.Black, 0.3f));
        var stalk = SceneMaterials.Flat("stalk", Values.Stalk);
        foreach (var at in Values.Pumpkins)
        {
            Scenery.Piece(engine, group, "Pumpkin", PrimitiveMesh.Sphere, pumpkin, at, new Vector3(1.2f, 0.85f, 1.1f));
            Scenery.Piece(engine, group, "Stalk", PrimitiveMesh.Cylinder, stalk, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 0.3f, 0.12f));
        }
        for (var i = 0; i < 14; i++)
        {
            var colour = Values.FallenLeaves[i % Values.FallenLeaves.Length];
            var leaf = SceneMaterials.Flat("fallen leaf", colour);
            // The remainders break up the even spacing: x starts -13, -10.4, -7.8, -7, while z
            // cycles through four rows from 1.5 to 8.4. The colours cycle by three, so neighbours
            // differ.
            var x = -13f + (i * 2f) + (0.6f * (i % 3));
            Scenery.Piece(engine, group, "FallenLeaf", PrimitiveMesh.Cylinder, leaf, new Vector3(x, -9.46f, 1.5f + (2.3f * (i % 4))), new Vector3(0.55f, 0.03f, 0.35f));
        }
    }

    private static void BuildSnow(Engine engine, Transform group, SceneryParts parts)
    {
        var snow = SceneMaterials.Decoration("snow", Values.Snow, Values.SnowShade);
        foreach (var foot in Scenery.Values.HillTrees)
        {
            Cap(engine, group, snow, foot, Scenery.Values.HillTreeScale);
        }
        if (parts.Island is { } island)
        {
            // The island turns, so its cap turns with it.
            var cap = new GameObject(engine, "IslandSnow", island);
            // This cap hangs from the island, not from the Snow group, so it needs its own
            // registration and its own switching off; otherwise it would show in the other worlds
            // too.
            parts.Prop(Snow, cap);
            cap.SetActive(false);
            // The offset repeats the foot of the tree in Scenery.BuildIsland, so moving that tree
            // means changing it here as well. The position is in world space and fits while the
            // island has not yet turned.
            Cap(engine, cap.Transform, snow, Scenery.Values.IslandPosition + new Vector3(-1.4f, 0.7f, -0.4f), Scenery.Values.IslandTreeScale);
        }
        var at = Values.Snowman;
        // The balls overlap so that no gap shows: the base reaches 1.7 above the foot, the body
        // spans 1.45 to 2.75 and the head starts at 2.6.
        Scenery.Piece(engine, group, "SnowmanBase", PrimitiveMesh.Sphere, snow, at + new Vector3(0f, 0.8f, 0f), new Vector3(1.8f));
        Scenery.Piece(engine, group, "SnowmanBody", PrimitiveMesh.Sphere, snow, at + new Vector3(0f, 2.1f, 0f), new Vector3(1.3f));
        Scenery.Piece(engine, group, "SnowmanHead", PrimitiveMesh.Sphere, snow, at + new Vector3(0f, 3.05f, 0f), new Vector3(0.9f));
        var nose = Scenery.Piece(engine, group, "Carrot", PrimitiveMesh.Cylinder, SceneMaterials.Flat("carrot", Values.Carrot), at + new Vector3(0f, 3.05f, 0.6f), new Vector3(0.12f, 0.5f, 0.12f));
        // A cylinder's length runs along y, so a quarter turn about x points the carrot along z.
        // It then spans z 0.35 to 0.85 and sticks 0.4 out of the head, whose radius is 0.45.
        nose.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var coal = SceneMaterials.Flat("coal", Values.Coal);
        Scenery.Piece(engine, group, "Eye", PrimitiveMesh.Sphere, coal, at + new Vector3(-0.18f, 3.2f, 0.4f), new Vector3(0.12f));
        Scenery.Piece(engine, group, "Eye", PrimitiveMesh.Sphere, coal, at + new Vector3(0.18f, 3.2f, 0.4f), new Vector3(0.12f));
    }

    /// <summary>
    /// Sets a flattened sphere over the crown that Scenery.Tree builds from the same foot and
    /// scale. At scale 1 the crown's top is at 4.3 and the cap spans about 3.18 to 4.33, so it just
    /// covers the top; a change to the crown's size needs one here.
    /// </summary>
    private static void Cap(Engine engine, Transform parent, Material snow, Vector3 foot, float scale) =>
        Scenery.Piece(engine, parent, "SnowCap", PrimitiveMesh.Sphere, snow, foot + new Vector3(0f, 3.75f * scale, 0f), new Vector3(2.1f, 1.15f, 2.1f) * scale);

    private static void BuildNight(Engine engine, Transform group, SceneryParts parts)
    {
        // Placed once from a seed of their own: the game's random numbers are not touched.
        var random = new GameRandom(Values.StarSeed);
        var star = new Sprite("star", SpriteShape.Star);
        for (var i = 0; i < Values.Stars; i++)
        {
            var sprite = new GameObject(engine, "Star", group);
            // Depths of -260 to -200 keep the stars in front of the sky wall at -300 and behind
            // the hills, clouds and moon. The draws come in a fixed order, so adding or swapping
            // one rearranges the stars for the same seed.
            sprite.Transform.Position = new Vector3(random.Range(-170f, 170f), random.Range(-5f, 120f), random.Range(-260f, -200f));
            sprite.AddComponent(new SpriteRenderer { Sprite = star, Color = Values.Star.WithAlpha(random.Range(0.55f, 1f)), Size = new Vector2(random.Range(1.2f, 3.2f)) });
        }
        if (parts.Sun is { } moon)
        {
            // The sun's sprite serves as the moon. The craters are its children, outside the Night
            // group, so they are registered and switched off separately.
            var craters = new GameObject(engine, "Craters", moon);
            parts.Prop(Night, craters);
            craters.SetActive(false);
            var disc = new Sprite("crater", SpriteShape.Circle);
            (Vector3 At, float Size)[] spots = [(new(-1.3f, 1f, 0.2f), 2f), (new(1.6f, -0.6f, 0.2f), 1.4f), (new(-0.2f, -1.8f, 0.2f), 1.1f)];
            foreach (var (at, size) in spots)
            {
                var spot = new GameObject(engine, "Crater", craters.Transform);
                // Local to the moon, so the craters follow it if it is moved. The 0.2 in z puts
                // them in front of the disc, and all three fit well inside its size of 9.
                spot.Transform.LocalPosition = at;
                spot.AddComponent(new SpriteRenderer { Sprite = disc, Color = Values.Crater, Size = new Vector2(size) });
            }
        }
        var glow = new Sprite("firefly", SpriteShape.Glow);
        foreach (var at in Values.Fireflies)
        {
            var fly = new GameObject(engine, "Firefly", group);
            fly.Transform.Position = at;
            fly.AddComponent(new SpriteRenderer { Sprite = glow, Color = Values.Firefly, Size = new Vector2(0.7f) });
        }
    }
}
