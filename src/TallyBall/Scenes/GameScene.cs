using System.Numerics;
using TallyBall.Audio;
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
        // The ball: a 0.45 sphere (21 to 41 pixels across on a 540x960 screen, as tightly as each level frames) whose mass turns the full impulse of 5 into about 15 units/s.
        public const float BallRadius = 0.45f;
        public const float BallMass = 0.33f;

        // Rolling resistance for the ball and the clones. A sphere rolls on a flat floor with no
        // loss of its own, so a slow roll used to take up to half a minute to fall to the stop
        // speed. Damping the spin lets the floor's friction brake the roll within a few seconds,
        // while the flight itself (and so the aim guide's prediction) is untouched, as spin does
        // not bend a path here.
        public const float BallAngularDamping = 4f;
        // Clone balls fly at launch strength or below (a fall from the top of the field adds at
        // most ~17 u/s), so one 1/120 s physics step moves them well under a tenth of the 0.2-unit
        // walls plus their own diameter: plain stepping cannot skip a wall, and leaving out the
        // swept test makes a burst of a few hundred clones about nine times cheaper to simulate.
        public const bool CloneContinuousCollision = false;
        public static readonly Color BallFront = Color.FromHex("#FFFFFF");
        public static readonly Color BallTop = Color.FromHex("#FFF2B0");
        public static readonly Color BallRim = Color.FromHex("#2B3A67");

        // The stand under the start point: its top touches the ball's bottom at y = -1.35.
        public static readonly Vector3 StandPosition = new(-9.7f, -1.725f, 0f);
        public static readonly Vector3 StandScale = new(0.9f, 0.75f, 0.9f);
        public static readonly Color StandFront = Color.FromHex("#8A7CF0");
        public static readonly Color StandTop = Color.FromHex("#D9D2FF");
        public static readonly Color StandRim = Color.FromHex("#3E2F99");

        // The aim guide: 18 dots a twelfth of a second of flight apart, so they mark the first
        // 1.5 seconds (at full strength about 1.25 units apart near the ball, 1.4 ball diameters:
        // some 29 to 57 pixels on a 540x960 screen as the levels are framed, 48 on level 1). White
        // dots in a dark rim, drawn over the scene, fading and shrinking along the path; a dot that
        // would overlap the ball is not drawn.
        public const int DotCount = 18;
        public const float DotsPerSecond = 12f;
        public const float DotNearSize = 0.5f;
        public const float DotFarSize = 0.3f;
        public const float DotMinPixels = 9f;
        public static readonly Color DotNearColor = Color.White;
        public static readonly Color DotFarColor = Color.White.WithAlpha(0.35f);
        // Where the path meets the first solid surface the guide ends in a small white ring. The
        // ball sits on a layer of its own that the guide's ray leaves out.
        public const float LandingMarkerSize = 0.75f;
        public static readonly Color LandingMarkerColor = Color.FromHex("#FFFFFFE6");
        public const int BallLayer = 8;

        // The camera rig turns about the field's centre; the camera, on +z, looking along -z, is
        // moved and zoomed by the level's framing (these are its values before the first frame).
        public static readonly Vector3 CameraRigPosition = new(0f, 5f, 0f);
        public static readonly Vector3 CameraOffset = new(0f, 0f, 40f);
        public const float CameraFieldOfView = 60f;
        // Seen only while the win spin turns the camera away from the painted sky.
        public static readonly Color SkyColor = Color.FromHex("#9ED8F7");

        // The 3D labels: the balls left on the floor's front under the stand, the level number big
        // in the band under the top bar (the framing keeps it there).
        public static readonly Vector3 BallTextPosition = new(-9.7f, -2.75f, 0.6f);
        public const float BallTextSize = 0.8f;
        public static readonly Color BallTextColor = Color.White;
        // What the framing shows besides the pieces: the stand, the ball on it and the balls label.
        public static readonly Vector2 FramedMin = new(-10.3f, -3.3f);
        public static readonly Vector2 FramedMax = new(-9.1f, -0.4f);
        public static readonly Vector3 LevelTextPosition = new(0f, 15.2f, 0f);
        public const float LevelTextSize = 2.6f;
        public static readonly Color LevelTextColor = Color.FromHex("#2B3A67");

        // Clone balls are a little smaller than the ball and share its mass. They are drawn in a
        // hot gold with a dark orange rim inside a soft glow about two and a half times their
        // size, so each one can be followed across the field; the collider keeps its radius.
        public const float CloneRadius = 0.36f;
        public static readonly Color CloneColor = Color.FromHex("#FFD23A");
        public static readonly Color CloneTop = Color.FromHex("#FFF8D0");
        public static readonly Color CloneRim = Color.FromHex("#C2410C");
        public static readonly Color CloneGlow = Color.FromHex("#FFB020D0");
        public const float CloneGlowSize = 1.8f;
        public const float CloneGlowDepth = -0.45f;

        // The fire effect on the ball ends itself after a second.
        public const float FireLifetime = 1f;
        public static readonly Color FireColor = Color.FromHex("#FF6A00E6");
        public const float FireSize = 1.1f;

        // The floating marker over a hit target.
        public static readonly Color MarkerColor = Color.FromHex("#FFE14D");
        public const float MarkerSize = 0.9f;

        // Level pieces: saturated targets with big white counters, gold coins, black bombs with
        // a red glow, the ground as grass on earth matching the plateau behind it, walls and
        // obstacles as pale stone, borders and out-of-bounds zones in warning red.
        public static readonly Color TargetFront = Color.FromHex("#FF5E7E");
        public static readonly Color TargetTop = Color.FromHex("#FFC2CF");
        public static readonly Color TargetRim = Color.FromHex("#B0203F");
        public static readonly Color CountColor = Color.White;
        public const float CountSize = 0.7f;
        public static readonly Color CoinFront = Color.FromHex("#FFC21A");
        public static readonly Color CoinTop = Color.FromHex("#FFF0A0");
        public static readonly Color CoinRim = Color.FromHex("#C07A00");
        public static readonly Color BombFront = Color.FromHex("#2A2A36");
        public static readonly Color BombTop = Color.FromHex("#6C6C84");
        public static readonly Color BombRim = Color.FromHex("#FF3B30");
        public static readonly Color FuseColor = Color.FromHex("#C9A46A");
        public static readonly Color SparkColor = Color.FromHex("#FFB020");
        public static readonly Color BorderColor = Color.FromHex("#FF3B4AB0");
        public static readonly Color OutOfBoundsColor = Color.FromHex("#E0263A99");
        public static readonly Color HazardStripeColor = Color.FromHex("#5C0A14D0");
        public static readonly Color GroundFront = Color.FromHex("#B87A46");
        public static readonly Color GroundTop = Color.FromHex("#7FD957");
        public static readonly Color GroundRim = Color.FromHex("#6B4424");
        public static readonly Color WallFront = Color.FromHex("#B9C3D6");
        public static readonly Color WallTop = Color.FromHex("#EEF2F8");
        public static readonly Color WallRim = Color.FromHex("#6A7690");
        public static readonly Color ObstacleFront = Color.FromHex("#9AA6BD");
        public static readonly Color ObstacleTop = Color.FromHex("#DCE3EE");
        public static readonly Color ObstacleRim = Color.FromHex("#4F5B75");

        /// <summary>The colour sets a restart draws from for the targets' shared material.</summary>
        public static readonly HitBallsColors[] TargetColorSets =
        [
            new(Color.FromHex("#FF5E7E"), Color.FromHex("#FFC2CF"), Color.FromHex("#B0203F")),
            new(Color.FromHex("#4DA3FF"), Color.FromHex("#BFE0FF"), Color.FromHex("#1B4F8C")),
            new(Color.FromHex("#7ED957"), Color.FromHex("#D5F7C4"), Color.FromHex("#2F7A1F")),
            new(Color.FromHex("#B57BFF"), Color.FromHex("#E5D1FF"), Color.FromHex("#5B2A99")),
            new(Color.FromHex("#FF9F40"), Color.FromHex("#FFE0BF"), Color.FromHex("#A35200")),
        ];
    }

    /// <summary>The objects that only draw or sound (effects, feedback, teaching, world dressing):
    /// switched off, the game plays out exactly the same.</summary>
    public static readonly string[] PresentationObjects = ["Effects", "HitNotes", "FeedbackCanvas", "ConfettiCanvas", "TeachingCanvas", "TipCanvas", "WorldDressing", "HintCanvas", "HintGhosts"];

    /// <summary>Builds the scene with the shipped levels.</summary>
    public static void Build(Engine engine) => Build(engine, LevelCatalog.Shipped);

    /// <summary>Builds the scene; the run-long objects are made first, once per run, from <paramref name="catalog"/>.</summary>
    public static void Build(Engine engine, LevelCatalog catalog)
    {
        RunObjects.Ensure(engine, catalog);

        var game = new GameObject(engine, "GameManager").AddComponent<GameManager>();
        var ui = BuildScreen(engine, catalog.Levels.Count);
        var pause = BuildPausePanel(engine, ui);
        ScreenBlendOverlay.Build(engine);
        ServiceObjects.Build(engine);
        game.uiManager = ui;
        game.hitBallsColors = Values.TargetColorSets;

        var rig = new GameObject(engine, "CameraRot");
        rig.Transform.Position = Values.CameraRigPosition;
        var camera = new GameObject(engine, "Main Camera", rig.Transform);
        camera.Transform.LocalPosition = Values.CameraOffset;
        var view = camera.AddComponent(new Camera { FieldOfView = Values.CameraFieldOfView, Background = Values.SkyColor });
        game.cameraRot = rig.Transform;
        var framing = rig.AddComponent<LevelFraming>();
        framing.camera = view;
        framing.rig = rig.Transform;
        framing.catalog = catalog;

        game.levelParent = new GameObject(engine, "Level").Transform;

        var items = new GameObject(engine, "InGameItems");
        ui.inGameItems = items;
        var stand = new GameObject(engine, ObjectNames.Stand, items.Transform) { Tag = Tags.Ground };
        stand.Transform.Position = Values.StandPosition;
        stand.Transform.LocalScale = Values.StandScale;
        stand.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f });
        stand.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, SharedMaterial = SceneMaterials.ThreeTone("stand", Values.StandFront, Values.StandTop, Values.StandRim) });
        game.ballText = Label(engine, "BallText", items.Transform, Values.BallTextPosition, Values.BallTextSize, Values.BallTextColor, "x0");
        game.curLevelText = Label(engine, "LevelText", items.Transform, Values.LevelTextPosition, Values.LevelTextSize, Values.LevelTextColor, "00");
        framing.fixedMin = Values.FramedMin;
        framing.fixedMax = Values.FramedMax;
        framing.levelLabel = game.curLevelText.Transform;
        framing.levelText = game.curLevelText;
        framing.barBottom = ScreenValues.TopBarMargin + ScreenValues.TopBarHeight;
        framing.bandBottom = -ScreenValues.MenuButtonPosition.Y + ScreenValues.RoundButtonSize.Y + ScreenValues.TopBandGap;
        ui.levelCaption.source = game.curLevelText;

        game.playerController = BuildBall(engine, view);
        framing.ball = game.playerController;
        game.clonePlayerTemplate = BuildCloneTemplate(engine);
        game.fireParticleTemplate = BuildFireTemplate(engine);
        game.animText = BuildMarkerTemplate(engine).Transform;
        BuildEffects(engine, game, framing, view);
        new GameObject(engine, "HitNotes").AddComponent(new HitNotes { game = game });
        BuildFeedback(engine, game, ui, view);
        BuildTeaching(engine, game, ui, view, catalog);
        BuildMedals(engine, game, ui, BuildHint(engine, game, ui, pause, view, catalog));
        BuildWorld(engine, Scenery.Build(engine), view, game);
    }

    /// <summary>The world's dressing: the scenery, the shipped levels' shared piece materials, the
    /// camera's background, the level number and the targets' colours, and the world's music.</summary>
    private static void BuildWorld(Engine engine, SceneryParts parts, Camera camera, GameManager game)
    {
        var look = engine.Objects.FindFirst<RunLook>()?.look;
        if (look is not null)
        {
            parts.TintThreeTone(look.Ground, p => p.Ground.frontColor, p => p.Ground.topColor, p => p.Ground.rimColor);
            parts.TintThreeTone(look.Obstacle, p => p.Obstacle.frontColor, p => p.Obstacle.topColor, p => p.Obstacle.rimColor);
            if (look.Wall is { } wall)
            {
                parts.TintThreeTone(wall, p => p.Wall.frontColor, p => p.Wall.topColor, p => p.Wall.rimColor);
            }
        }
        var dressing = new GameObject(engine, "WorldDressing");
        dressing.AddComponent(parts.Dress(new WorldDressing { worlds = Worlds.All, camera = camera, levelText = game.curLevelText, game = game, targetMaterial = look?.Target }, Worlds.Palettes));
        dressing.AddComponent(new WorldMusic { worldCount = Worlds.All.Length });
    }

    /// <summary>The visible sphere of a ball, on a child so the ball itself keeps scale 1 and its
    /// collider its radius in world units.</summary>
    private static void Model(Engine engine, Transform ball, float radius, Material material)
    {
        var model = new GameObject(engine, "Model", ball);
        model.Transform.LocalScale = new Vector3(radius * 2f);
        model.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, SharedMaterial = material });
    }

    private static TextLabel3D Label(Engine engine, string name, Transform parent, Vector3 position, float size, Color color, string text)
    {
        var label = new GameObject(engine, name, parent);
        label.Transform.Position = position;
        return label.AddComponent(new TextLabel3D { Text = text, Size = size, Color = color });
    }

    private static PlayerController BuildBall(Engine engine, Camera camera)
    {
        var ball = new GameObject(engine, "Player") { Tag = Tags.Player, Layer = Values.BallLayer };
        ball.Transform.Position = PlayerController.StartPoint;
        ball.AddComponent(new SphereCollider { Radius = Values.BallRadius });
        // Kept in the play plane: a glancing contact with a round target would otherwise push the
        // ball off the front of the one-unit-deep floor, and it would fall for ever.
        ball.AddComponent(new RigidBody { Mass = Values.BallMass, AngularDamping = Values.BallAngularDamping, Constraints = RigidBodyConstraints.FreezePositionZ });
        Model(engine, ball.Transform, Values.BallRadius, SceneMaterials.ThreeTone("ball", Values.BallFront, Values.BallTop, Values.BallRim));

        var guide = new GameObject(engine, "Handle", ball.Transform);
        var dotSprite = new Sprite("dot", SpriteShape.Dot);
        var dots = new Transform[Values.DotCount];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new GameObject(engine, "Dot", guide.Transform);
            dot.AddComponent(new SpriteRenderer { Sprite = dotSprite, Color = Values.DotNearColor, Size = new Vector2(Values.DotNearSize), DrawOnTop = true });
            dots[i] = dot.Transform;
        }
        var handle = guide.AddComponent(new Handle { points = dots, maximumTime = Values.DotsPerSecond, surfaceMask = ~(1 << Values.BallLayer) });
        var landing = new GameObject(engine, "LandingMarker", guide.Transform);
        var marker = landing.AddComponent(new SpriteRenderer { Sprite = new Sprite("landing", SpriteShape.Ring), Color = Values.LandingMarkerColor.WithAlpha(0f), Size = new Vector2(Values.LandingMarkerSize), DrawOnTop = true });

        var player = ball.AddComponent<PlayerController>();
        player.handle = guide.Transform;
        guide.AddComponent(new AimGuideLook
        {
            handle = handle,
            player = player,
            camera = camera,
            nearColor = Values.DotNearColor,
            farColor = Values.DotFarColor,
            nearSize = Values.DotNearSize,
            farSize = Values.DotFarSize,
            minPixels = Values.DotMinPixels,
            hideWithin = Values.BallRadius,
            landingMarker = marker,
            landingColor = Values.LandingMarkerColor,
            landingSize = Values.LandingMarkerSize,
        });
        // The level selection switches the ball on when it places a level.
        ball.SetActive(false);
        return player;
    }

    private static GameObject BuildCloneTemplate(Engine engine)
    {
        var clone = GameObject.CreateTemplate(engine, "ClonePlayer");
        clone.Tag = Tags.Player;
        clone.AddComponent(new SphereCollider { Radius = Values.CloneRadius });
        clone.AddComponent(new RigidBody { Mass = Values.BallMass, AngularDamping = Values.BallAngularDamping, Constraints = RigidBodyConstraints.FreezePositionZ, Continuous = Values.CloneContinuousCollision });
        Model(engine, clone.Transform, Values.CloneRadius, SceneMaterials.ThreeTone("clone", Values.CloneColor, Values.CloneTop, Values.CloneRim));
        var glow = new GameObject(engine, "Glow", clone.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, Values.CloneGlowDepth);
        glow.AddComponent(new SpriteRenderer { Sprite = new Sprite("cloneGlow", SpriteShape.Glow), Color = Values.CloneGlow, Size = new Vector2(Values.CloneGlowSize) });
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
