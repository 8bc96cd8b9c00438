/*
 * Builds the home scene, either from the shipped levels or from a given catalog. The run-long
 * objects are ensured before HomeManager is added, because its Awake reads CommonScript.instance.
 * The sky colour, camera place and coin label style are taken from GameScene, so changing them
 * there changes this scene too.
 */
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>A minimal home scene (index 0): the run-long objects, a camera and the coin label.</summary>
public static class HomeScene
{
    public static void Build(Engine engine) => Build(engine, LevelCatalog.Shipped);

    public static void Build(Engine engine, LevelCatalog catalog)
    {
        RunObjects.Ensure(engine, catalog);
        var camera = new GameObject(engine, "Main Camera");
        // There is no rig here, so the sum (0, 5, 0) + (0, 0, 40) gives the world position
        // directly.
        camera.Transform.Position = GameScene.Values.CameraRigPosition + GameScene.Values.CameraOffset;
        camera.AddComponent(new Camera { Background = GameScene.Values.SkyColor });
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject(engine, "HomeCoinText", canvas.Transform);
        label.AddComponent(new RectTransform { AnchorMin = Vector2.One, AnchorMax = Vector2.One, AnchoredPosition = GameScene.ScreenValues.CoinLabelPosition, SizeDelta = new Vector2(160f, 60f) });
        var text = label.AddComponent(new UIText { Text = "0", FontSize = GameScene.ScreenValues.CoinFontSize, Color = GameScene.ScreenValues.CoinTextColor });
        var home = new GameObject(engine, "HomeManager").AddComponent<HomeManager>();
        // Assigned after the component is added, in time for the coin update in its Start on the
        // first frame.
        home.homeCoinText = text;
    }
}
