using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// The game scene (index 1): the ball on its stand with the aim guide, the camera rig, the level
/// parent, the 3D labels, the templates that level play copies, and the game screen. Every value
/// the scene sets is in <see cref="Values"/>.
/// </summary>
public static partial class GameScene
{
    /// <summary>The scene's configuration, in one place.</summary>
    public static class Values
    {
        // The ball: a 0.35 sphere whose mass turns the full impulse of 5 into about 15 units/s.
        public const float BallRadius = 0.35f;
        public const float BallMass = 0.33f;

        // Rolling resistance for the ball and the clones. A sphere rolls on a flat floor with no
        // loss of its own, so a slow roll used to take up to half a minute to fall to the stop
        // speed. Damping the spin lets the floor's friction brake the roll within a few seconds,
        // while the flight itself (and so the aim guide's prediction) is untouched, as spin does
        // not bend a path here.
        public const float BallAngularDamping = 4f;
        public static readonly Color BallFront = Color.FromHex("#FFFFFF");
        public static readonly Color BallTop = Color.FromHex("#FFF2B0");
        public static readonly Color BallRim = Color.FromHex("#FF7A45");

        // The stand under the start point: its top touches the ball's bottom at y = -1.25.
        public static readonly Vector3 StandPosition = new(-9.7f, -1.625f, 0f);
        public static readonly Vector3 StandScale = new(0.9f, 0.75f, 0.9f);
        public static readonly Color StandColor = Color.FromHex("#6B7A8F");

        // The aim guide: ten dots, half a second of flight apart.
        public const int DotCount = 10;
        public const float DotSize = 0.4f;
        public static readonly Color DotColor = Color.FromHex("#2B2D42");

        // The camera rig turns about the field's centre; the camera, on +z, looking along -z, sees
        // x from -12 to 12 with a margin on a portrait 540x960 screen (and y from -2 to 12).
        public static readonly Vector3 CameraRigPosition = new(0f, 5f, 0f);
        public static readonly Vector3 CameraOffset = new(0f, 0f, 40f);
        public const float CameraFieldOfView = 60f;
        public static readonly Color SkyColor = Color.FromHex("#8FD3F4");

        // The 3D labels.
        public static readonly Vector3 BallTextPosition = new(-9.7f, -2.55f, 0.62f);
        public const float BallTextSize = 0.55f;
        public static readonly Vector3 LevelTextPosition = new(0f, 11.2f, 0f);
        public const float LevelTextSize = 1.1f;
        public static readonly Color LabelColor = Color.White;

        // Clone balls are a little smaller than the ball and share its mass.
        public const float CloneRadius = 0.3f;
        public static readonly Color CloneColor = Color.FromHex("#FFB347");

        // The fire effect on the ball ends itself after a second.
        public const float FireLifetime = 1f;
        public static readonly Color FireColor = Color.FromHex("#FF6A00E6");
        public const float FireSize = 1.1f;

        // The floating marker over a hit target.
        public static readonly Color MarkerColor = Color.FromHex("#FFE14D");
        public const float MarkerSize = 0.9f;

        // Level pieces.
        public static readonly Color TargetFront = Color.FromHex("#FF5E7E");
        public static readonly Color TargetTop = Color.FromHex("#FFC2CF");
        public static readonly Color TargetRim = Color.FromHex("#B0203F");
        public static readonly Color CountColor = Color.White;
        public const float CountSize = 0.45f;
        public static readonly Color CoinColor = Color.FromHex("#FFD23F");
        public static readonly Color BombColor = Color.FromHex("#2E2E3A");
        public static readonly Color BorderColor = Color.FromHex("#FF4D4D80");
        public static readonly Color GroundFront = Color.FromHex("#5B8C5A");
        public static readonly Color GroundTop = Color.FromHex("#9BE27A");
        public static readonly Color GroundRim = Color.FromHex("#3C5E3B");
        public static readonly Color ObstacleColor = Color.FromHex("#8D99AE");

        /// <summary>The colour sets a restart draws from for the targets' shared material.</summary>
        public static readonly HitBallsColors[] TargetColorSets =
        [
            new(Color.FromHex("#FF5E7E"), Color.FromHex("#FFC2CF"), Color.FromHex("#B0203F")),
            new(Color.FromHex("#4DA3FF"), Color.FromHex("#BFE0FF"), Color.FromHex("#1B4F8C")),
            new(Color.FromHex("#7ED957"), Color.FromHex("#D5F7C4"), Color.FromHex("#2F7A1F")),
            new(Color.FromHex("#B57BFF"), Color.FromHex("#E5D1FF"), Color.FromHex("#5B2A99")),
            new(Color.FromHex("#FF9F40"), Color.FromHex("#FFE0BF"), Color.FromHex("#A35200")),
        ];

        // Decorations float in the sky above the field and below the floor, clear of the play band
        // (y from -2 to 12), so nobody takes them for targets.
        public static readonly Vector3[] DecorationPositions =
        [
            new(-9f, 18f, -6f), new(-2.5f, 21f, -8f), new(4f, 17.5f, -6f), new(10f, 20f, -8f),
            new(-8f, -9f, -6f), new(0f, -12f, -8f), new(8f, -8.5f, -6f),
        ];
        public const float DecorationSize = 2f;
        public const float DecorationSpin = 20f;
    }

    /// <summary>Builds the scene with the shipped levels.</summary>
    public static void Build(Engine engine) => Build(engine, LevelCatalog.Shipped);

    /// <summary>Builds the scene; the run-long objects are made first, once per run, from <paramref name="catalog"/>.</summary>
    public static void Build(Engine engine, LevelCatalog catalog)
    {
        RunObjects.Ensure(engine, catalog);

        var game = new GameObject(engine, "GameManager").AddComponent<GameManager>();
        var ui = BuildScreen(engine);
        game.uiManager = ui;
        game.hitBallsColors = Values.TargetColorSets;

        var rig = new GameObject(engine, "CameraRot");
        rig.Transform.Position = Values.CameraRigPosition;
        var camera = new GameObject(engine, "Main Camera", rig.Transform);
        camera.Transform.LocalPosition = Values.CameraOffset;
        camera.AddComponent(new Camera { FieldOfView = Values.CameraFieldOfView, Background = Values.SkyColor });
        game.cameraRot = rig.Transform;

        game.levelParent = new GameObject(engine, "Level").Transform;

        var items = new GameObject(engine, "InGameItems");
        ui.inGameItems = items;
        var stand = new GameObject(engine, "Stand", items.Transform) { Tag = "ground" };
        stand.Transform.Position = Values.StandPosition;
        stand.Transform.LocalScale = Values.StandScale;
        stand.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f });
        stand.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, SharedMaterial = ThreeTone("stand", Values.StandColor, Values.StandColor, Values.StandColor) });
        game.ballText = Label(engine, "BallText", items.Transform, Values.BallTextPosition, Values.BallTextSize, "x0");
        game.curLevelText = Label(engine, "LevelText", items.Transform, Values.LevelTextPosition, Values.LevelTextSize, "00");

        game.playerController = BuildBall(engine);
        game.clonePlayerTemplate = BuildCloneTemplate(engine);
        game.fireParticleTemplate = BuildFireTemplate(engine);
        game.animText = BuildMarkerTemplate(engine).Transform;
        BuildDecorations(engine);
    }

    internal static Material ThreeTone(string name, Color front, Color top, Color rim)
    {
        var material = new Material(MaterialLook.ThreeTone, name);
        material.SetColor("_FrontColor", front);
        material.SetColor("_TopColor", top);
        material.SetColor("_RimColor", rim);
        return material;
    }

    internal static Material Flat(string name, Color color)
    {
        var material = new Material(MaterialLook.Unlit, name);
        material.SetColor("_Color", color);
        return material;
    }

    /// <summary>The visible sphere of a ball, on a child so the ball itself keeps scale 1 and its
    /// collider its radius in world units.</summary>
    private static void Model(Engine engine, Transform ball, float radius, Material material)
    {
        var model = new GameObject(engine, "Model", ball);
        model.Transform.LocalScale = new Vector3(radius * 2f);
        model.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, SharedMaterial = material });
    }

    private static TextLabel3D Label(Engine engine, string name, Transform parent, Vector3 position, float size, string text)
    {
        var label = new GameObject(engine, name, parent);
        label.Transform.Position = position;
        return label.AddComponent(new TextLabel3D { Text = text, Size = size, Color = Values.LabelColor });
    }

    private static PlayerController BuildBall(Engine engine)
    {
        var ball = new GameObject(engine, "Player") { Tag = "Player" };
        ball.Transform.Position = PlayerController.StartPoint;
        ball.AddComponent(new SphereCollider { Radius = Values.BallRadius });
        // Kept in the play plane: a glancing contact with a round target would otherwise push the
        // ball off the front of the one-unit-deep floor, and it would fall for ever.
        ball.AddComponent(new RigidBody { Mass = Values.BallMass, AngularDamping = Values.BallAngularDamping, Constraints = RigidBodyConstraints.FreezePositionZ });
        Model(engine, ball.Transform, Values.BallRadius, ThreeTone("ball", Values.BallFront, Values.BallTop, Values.BallRim));

        var guide = new GameObject(engine, "Handle", ball.Transform);
        var dotMaterial = Flat("dot", Values.DotColor);
        var dots = new Transform[Values.DotCount];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new GameObject(engine, "Dot", guide.Transform);
            dot.Transform.LocalScale = new Vector3(Values.DotSize);
            dot.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, SharedMaterial = dotMaterial });
            dots[i] = dot.Transform;
        }
        guide.AddComponent(new Handle { points = dots });

        var player = ball.AddComponent<PlayerController>();
        player.handle = guide.Transform;
        // The level selection switches the ball on when it places a level.
        ball.SetActive(false);
        return player;
    }

    private static GameObject BuildCloneTemplate(Engine engine)
    {
        var clone = GameObject.CreateTemplate(engine, "ClonePlayer");
        clone.Tag = "Player";
        clone.AddComponent(new SphereCollider { Radius = Values.CloneRadius });
        clone.AddComponent(new RigidBody { Mass = Values.BallMass, AngularDamping = Values.BallAngularDamping, Constraints = RigidBodyConstraints.FreezePositionZ });
        Model(engine, clone.Transform, Values.CloneRadius, ThreeTone("clone", Values.CloneColor, Values.BallTop, Values.BallRim));
        clone.AddComponent<ClonePlayer>();
        return clone;
    }

    private static GameObject BuildFireTemplate(Engine engine)
    {
        var fire = GameObject.CreateTemplate(engine, "FireEffect");
        fire.AddComponent(new SpriteRenderer { Sprite = new Sprite("fire", SpriteShape.Star), Color = Values.FireColor, Size = new Vector2(Values.FireSize) });
        fire.AddComponent(new TimedDestroy { lifetime = Values.FireLifetime });
        return fire;
    }

    private static GameObject BuildMarkerTemplate(Engine engine)
    {
        var marker = GameObject.CreateTemplate(engine, "AnimText");
        marker.AddComponent(new SpriteRenderer { Sprite = new Sprite("marker", SpriteShape.Star) { Glyph = "+1" }, Color = Values.MarkerColor, Size = new Vector2(Values.MarkerSize) });
        return marker;
    }
}
