using System.Numerics;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// The run-long notice that progress cannot be saved (and that it is saved again): a canvas of its
/// own above the screens and the fade overlay, below the ads, with one rounded panel near the top
/// of the portrait layout, under the top bar, that a tap puts away.
/// </summary>
public static class SaveNoticeOverlay
{
    public static readonly Color PanelColor = Color.FromHex("#FFE3DD");
    public static readonly Color TextColor = Color.FromHex("#6E1B10");
    public static readonly Vector2 Position = new(0f, -128f);
    public static readonly Vector2 Size = new(500f, 112f);
    public const float FontSize = 20f;
    public const float CornerRadius = 22f;

    /// <summary>Above the fade overlay (a save can fail while a scene changes), under the ads.</summary>
    public const int SortOrder = Canvas.OverlaySortOrder + 100;

    public static SaveNotice Build(Engine engine, LevelManager levels)
    {
        var root = new GameObject(engine, nameof(SaveNotice));
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        root.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        engine.DontDestroyOnLoad(root);
        var top = new Vector2(0.5f, 1f);
        var panel = new GameObject(engine, "Panel", root.Transform);
        panel.AddComponent(new RectTransform { AnchorMin = top, AnchorMax = top, Pivot = top, AnchoredPosition = Position, SizeDelta = Size });
        var image = panel.AddComponent(new Image { Color = PanelColor, CornerRadius = CornerRadius });
        var text = new GameObject(engine, "Text", panel.Transform);
        text.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-32f, -16f) });
        var label = text.AddComponent(new UIText { Text = "", FontSize = FontSize, Color = TextColor });
        var notice = root.AddComponent(new SaveNotice { levels = levels, panel = panel, label = label });
        panel.AddComponent(new UIButtonExtension { TargetGraphic = image, Colors = GameScene.ScreenValues.ButtonColours }).OnClick += notice.Dismiss;
        panel.SetActive(false);
        return notice;
    }
}
