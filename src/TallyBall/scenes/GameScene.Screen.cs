/*
 * Builds the canvas of the game scene and returns the UiManager that works it. BuildScreen makes
 * the manager first, so that each button can be subscribed to one of its methods, and the objects
 * it needs later stored in its fields, as they are created. Build then hands the manager to the
 * GameManager and sets its inGameItems. Stretch and Rect each give an object its RectTransform,
 * and ButtonAt uses both, one for the button and one for its label. The level menu starts
 * inactive, and the popup starts beyond the left edge.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

public static partial class GameScene
{
    /// <summary>Layout and colours of the game screen, in canvas units of a 540x960 reference.</summary>
    public static class ScreenValues
    {
        /// <summary>
        /// An offset from the top right corner, where the label is anchored, so both parts are
        /// negative to move it inwards. HomeScene places its coin label with the same value.
        /// </summary>
        public static readonly Vector2 CoinLabelPosition = new(-110f, -50f);
        public static readonly Vector2 HomeButtonPosition = new(80f, -50f);
        public static readonly Vector2 SmallButtonSize = new(120f, 70f);
        public const float CoinFontSize = 40f;
        public static readonly Color CoinTextColor = Color.FromHex("#FFE14D");
        public static readonly Color PanelColor = Color.FromHex("#2B2D42F2");
        public static readonly Color ButtonColor = Color.FromHex("#EF476F");
        public static readonly Color VideoButtonColor = Color.FromHex("#118AB2");
        public static readonly Color CloseButtonColor = Color.FromHex("#8D99AE");
        public static readonly Vector2 PopupSize = new(440f, 420f);
        public static readonly Vector2 PopupButtonSize = new(320f, 80f);
        /// <summary>
        /// Counted from the canvas centre. At the reference width the left edge is at -270, and a
        /// popup 440 wide that began at -1000 would end at -560, still out of view.
        /// </summary>
        public const float PopupHiddenX = -1000f;
        public const float LevelMenuHiddenY = -750f;
        public const float PopupCornerRadius = 24f;
    }

    private static UiManager BuildScreen(Engine engine)
    {
        var ui = new GameObject(engine, "UiManager").AddComponent<UiManager>();
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        Stretch(canvas);

        var panel = new GameObject(engine, "GamePanel", canvas.Transform);
        Stretch(panel);
        ui.gamePanel = panel;
        var coin = new GameObject(engine, "CoinText", panel.Transform);
        Rect(coin, new Vector2(1f, 1f), ScreenValues.CoinLabelPosition, new Vector2(160f, 60f));
        ui.gameCoinText = coin.AddComponent(new UIText { Text = "0", FontSize = ScreenValues.CoinFontSize, Color = ScreenValues.CoinTextColor, Alignment = TextAlignment.Right });
        var home = ButtonAt(engine, panel.Transform, "HomeButton", new Vector2(0f, 1f), ScreenValues.HomeButtonPosition, ScreenValues.SmallButtonSize, ScreenValues.ButtonColor, "Home");
        home.OnClick += ui.Home;

        var menu = new GameObject(engine, "LevelSelectionMenu", canvas.Transform);
        var menuRect = Stretch(menu);
        // Stretch leaves the menu covering the canvas, and this shifts it down as a whole without
        // changing its size.
        menuRect.AnchoredPosition = new Vector2(0f, ScreenValues.LevelMenuHiddenY);
        menu.AddComponent(new Image { Color = ScreenValues.PanelColor });
        menu.SetActive(false);
        ui.levelSelectionMenu = menu;

        var fade = new GameObject(engine, "ExtraHelpPopupFade", canvas.Transform);
        Stretch(fade);
        // Alpha 0 makes the full-screen image invisible at first, and with RaycastTarget off it
        // does not catch the clicks meant for the controls it covers.
        ui.extraHelpPopupFade = fade.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = false });

        // Unlike the level menu, the popup stays active and is hidden by its position alone. Its
        // title and buttons are children placed relative to it, so they move with it when its x
        // changes.
        var popup = new GameObject(engine, "ExtraHelpPopup", canvas.Transform);
        Rect(popup, new Vector2(0.5f, 0.5f), new Vector2(ScreenValues.PopupHiddenX, 0f), ScreenValues.PopupSize);
        popup.AddComponent(new Image { Color = ScreenValues.PanelColor, CornerRadius = ScreenValues.PopupCornerRadius });
        ui.extraHelpPopup = popup;
        var title = new GameObject(engine, "Title", popup.Transform);
        Rect(title, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(400f, 60f));
        title.AddComponent(new UIText { Text = "One more ball?", FontSize = 40f });
        // The three buttons sit at y 40, -60 and -160, 100 apart and 80 high, which leaves gaps of
        // 20. The price in the label is plain text, not read from a setting, so it must be kept in
        // step by hand.
        ButtonAt(engine, popup.Transform, "BuyButton", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), ScreenValues.PopupButtonSize, ScreenValues.ButtonColor, "10 coins").OnClick += ui.BuyExtraBall;
        ButtonAt(engine, popup.Transform, "VideoButton", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), ScreenValues.PopupButtonSize, ScreenValues.VideoButtonColor, "Watch a video").OnClick += ui.WatchVideoForExtraBall;
        ButtonAt(engine, popup.Transform, "CloseButton", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), ScreenValues.PopupButtonSize, ScreenValues.CloseButtonColor, "No, thanks").OnClick += ui.CancelExtraPopup;
        return ui;
    }

    /// <summary>
    /// Anchors on opposite corners with a zero SizeDelta make the object as large as its parent.
    /// Use this or Rect on an object, not both, since each adds a RectTransform.
    /// </summary>
    private static RectTransform Stretch(GameObject gameObject) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the actual size and position is the offset
    /// from that point: (1, 1) is the parent's top right corner, (0, 1) its top left and (0.5, 0.5)
    /// its centre.
    /// </summary>
    private static RectTransform Rect(GameObject gameObject, Vector2 anchor, Vector2 position, Vector2 size) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });

    /// <summary>
    /// The image is added before the button because the button takes it as its TargetGraphic. The
    /// button comes back without a handler, so the caller has to subscribe to OnClick.
    /// </summary>
    private static Button ButtonAt(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text)
    {
        var gameObject = new GameObject(engine, name, parent);
        Rect(gameObject, anchor, position, size);
        var image = gameObject.AddComponent(new Image { Color = color, CornerRadius = 16f });
        var button = gameObject.AddComponent(new Button { TargetGraphic = image });
        var label = new GameObject(engine, "Text", gameObject.Transform);
        Stretch(label);
        label.AddComponent(new UIText { Text = text, FontSize = 34f });
        return button;
    }
}
