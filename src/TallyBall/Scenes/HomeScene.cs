using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>A simple home scene (index 0): the run-long objects, the game's scenery, the title, the
/// coin label and a play button that continues with the highest unlocked level.</summary>
public static class HomeScene
{
    /// <summary>Layout and colours of the home screen, in canvas units of a 540x960 reference.</summary>
    public static class Values
    {
        public static readonly Color TitleColor = Color.FromHex("#2B2D42");
        public static readonly Color SubtitleColor = Color.FromHex("#4A5078");
        public static readonly Color CoinColor = Color.FromHex("#5A3B00");
        public static readonly Color PillColor = Color.FromHex("#FFC233");
        public static readonly Color PlayColor = Color.FromHex("#EF476F");
        public static readonly Vector2 TitlePosition = new(0f, 80f);
        public static readonly Vector2 SubtitlePosition = new(0f, 10f);
        public static readonly Vector2 PlayPosition = new(0f, -190f);
        public static readonly Vector2 PlaySize = new(300f, 110f);
        public static readonly Vector2 CoinPosition = new(-100f, -50f);
        public static readonly Vector2 CoinSize = new(170f, 64f);
    }

    public static void Build(Engine engine) => Build(engine, LevelCatalog.Shipped);

    public static void Build(Engine engine, LevelCatalog catalog)
    {
        RunObjects.Ensure(engine, catalog);
        // The same camera and scenery as the game scene, so the two screens read as one place.
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.Position = GameScene.Values.CameraRigPosition + GameScene.Values.CameraOffset;
        camera.AddComponent(new Camera { FieldOfView = GameScene.Values.CameraFieldOfView, Background = GameScene.Values.SkyColor });
        Scenery.Build(engine);

        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        Rect(canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        Label(engine, canvas.Transform, "Title", Values.TitlePosition, new Vector2(500f, 120f), "TallyBall", 96f, Values.TitleColor);
        Label(engine, canvas.Transform, "Subtitle", Values.SubtitlePosition, new Vector2(500f, 60f), "Drag, release, count them down", 30f, Values.SubtitleColor);

        var pill = new GameObject(engine, "CoinPill", canvas.Transform);
        Rect(pill, Vector2.One, Vector2.One, Values.CoinPosition, Values.CoinSize);
        pill.AddComponent(new Image { Color = Values.PillColor, CornerRadius = 32f, RaycastTarget = false });
        var text = Label(engine, pill.Transform, "HomeCoinText", Vector2.Zero, Values.CoinSize, "0", 40f, Values.CoinColor);

        var play = new GameObject(engine, "PlayButton", canvas.Transform);
        Rect(play, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Values.PlayPosition, Values.PlaySize);
        var image = play.AddComponent(new Image { Color = Values.PlayColor, CornerRadius = 40f });
        // The game's button looks its label up when it is added, so the label comes first.
        Label(engine, play.Transform, "Text", Vector2.Zero, Values.PlaySize, "PLAY", 56f, Color.White);
        var button = play.AddComponent(new UIButtonExtension { TargetGraphic = image });
        var handler = play.AddComponent<HomePlayButton>();
        button.OnClick += handler.Play;

        var home = new GameObject(engine, "HomeManager").AddComponent<HomeManager>();
        home.homeCoinText = text;
        ScreenBlendOverlay.Build(engine);
        ServiceObjects.Build(engine);
    }

    private static RectTransform Rect(GameObject gameObject, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, AnchoredPosition = position, SizeDelta = size });

    private static UIText Label(Engine engine, Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return gameObject.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color });
    }
}
