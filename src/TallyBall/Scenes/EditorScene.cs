using System.Numerics;
using TallyBall.Editor;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// The editor scene (index 2): the play field as a level shows it (sky, scenery, the stand and the
/// ball with its budget under it), the draft's pieces, and the screen around it: two tool bars and
/// the name at the top, the palette and the actions at the bottom (or at the sides of a landscape
/// window), the status line, and a modal card. Every value the scene sets is here or in
/// <see cref="EditorColors"/>.
/// </summary>
public static partial class EditorScene
{
    public const string Name = "editor";

    public const int Index = SceneIndex.Editor;

    /// <summary>Rows of the list of the player's levels on one page of the card.</summary>
    public const int ListRows = 5;

    public static readonly (LevelPieceKind Kind, string Label)[] PaletteLabels =
    [
        (LevelPieceKind.Target, "TARGET"),
        (LevelPieceKind.Coin, "COIN"),
        (LevelPieceKind.Bomb, "BOMB"),
        (LevelPieceKind.Border, "BORDER"),
        (LevelPieceKind.OutOfBounds, "OUT ZONE"),
        (LevelPieceKind.Ground, "GROUND"),
        (LevelPieceKind.Obstacle, "OBSTACLE"),
    ];

    public static void Register(Engine engine) => engine.Scenes.Register(Index, Name, e => Build(e, LevelCatalog.Shipped));

    public static void Build(Engine engine, LevelCatalog catalog)
    {
        RunObjects.Ensure(engine, catalog);
        engine.Get<Progress.CommonScript>()?.levelManager.EndSession();

        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.Position = GameScene.Values.CameraRigPosition + GameScene.Values.CameraOffset;
        var view = camera.AddComponent(new Camera { FieldOfView = GameScene.Values.CameraFieldOfView, Background = GameScene.Values.SkyColor });
        Scenery.Build(engine);
        var ballsLabel = BuildStand(engine);

        var canvas = new GameObject(engine, "EditorCanvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = Vector2.Zero });
        Stretch(canvas);
        var modal = new GameObject(engine, "EditorCard");
        modal.AddComponent(new Canvas { ReferenceResolution = Vector2.Zero, SortOrder = 10 });
        Stretch(modal);

        var controllerObject = new GameObject(engine, "Editor");
        var controller = controllerObject.AddComponent<EditorController>();
        var layout = controllerObject.AddComponent(new EditorLayout { camera = view });
        var pieces = new GameObject(engine, "EditorView").AddComponent(new EditorView
        {
            camera = view,
            look = RunObjects.CreateLook(),
            selectionLook = TintLook("selection", EditorColors.Selection),
            problemLook = TintLook("problem", EditorColors.ProblemTint),
            ghostLook = TintLook("ghost", EditorColors.Ghost),
            ballsLabel = ballsLabel,
        });
        controller.view = pieces;
        controller.layout = layout;
        BuildBars(engine, canvas.Transform, controller, layout);
        BuildOverlays(engine, canvas.Transform, pieces);
        BuildCard(engine, modal.Transform, controller, layout);

        ScreenBlendOverlay.Build(engine);
    }

    /// <summary>The stand and the waiting ball where levels start, and the budget under them, as in play.</summary>
    private static TextLabel3D BuildStand(Engine engine)
    {
        var stand = new GameObject(engine, ObjectNames.Stand);
        stand.Transform.Position = GameScene.Values.StandPosition;
        stand.Transform.LocalScale = GameScene.Values.StandScale;
        stand.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, SharedMaterial = SceneMaterials.ThreeTone("stand", GameScene.Values.StandFront, GameScene.Values.StandTop, GameScene.Values.StandRim) });
        var ball = new GameObject(engine, "Ball");
        ball.Transform.Position = PlayerController.StartPoint;
        ball.Transform.LocalScale = new Vector3(GameScene.Values.BallRadius * 2f);
        ball.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, SharedMaterial = SceneMaterials.ThreeTone("ball", GameScene.Values.BallFront, GameScene.Values.BallTop, GameScene.Values.BallRim) });
        var label = new GameObject(engine, "BallText");
        label.Transform.Position = GameScene.Values.BallTextPosition;
        return label.AddComponent(new TextLabel3D { Text = "x3", Size = GameScene.Values.BallTextSize, Color = GameScene.Values.BallTextColor });
    }

    /// <summary>A look that draws every piece in one see-through colour (the selection, a problem,
    /// a piece being dragged in), without counters, stripes or fuses.</summary>
    private static LevelLook TintLook(string name, Color color)
    {
        var tint = SceneMaterials.Flat(name, color);
        return new LevelLook(tint, tint, tint, tint, tint, tint, Color.Clear, GameScene.Values.CountSize) { Wall = tint, OutOfBounds = tint };
    }
}
