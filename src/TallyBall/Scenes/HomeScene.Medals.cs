using System.Numerics;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The home screen's medals have their own file: the count of medals won over the title,
/// and each carousel ball's best medal at its lower left (the padlock has the lower right).</summary>
public static partial class HomeScene
{
    /// <summary>Where the medals stand: the carousel's in a ball's own units, the count in canvas
    /// units of the 540x960 reference.</summary>
    public static class MedalValues
    {
        public static readonly Vector3 BallMarkPosition = new(-0.34f, -0.34f, 0.62f);
        public const float BallMarkSize = 0.5f;

        public static readonly Vector2 TotalPosition = new(0f, 240f);
        public static readonly Vector2 TotalSize = new(320f, 60f);
        public const float TotalIconSize = 44f;
        public const float TotalFontSize = 26f;
    }

    private static void BuildMedals(Engine engine, HomeManager home)
    {
        // The ball of level 1, which the carousel copies for every other level on its first frame.
        if (home.allLvlBalls.FirstOrDefault() is { } ball)
        {
            var mark = new GameObject(engine, "Medal", ball.Transform);
            mark.Transform.LocalPosition = MedalValues.BallMarkPosition;
            var sprite = mark.AddComponent(new SpriteRenderer { Sprite = GameScene.MedalSprite(), Color = GameScene.MedalValues.Colors[^1], Size = new Vector2(MedalValues.BallMarkSize) });
            mark.SetActive(false);
            ball.AddComponent(new LevelBallMedal { mark = sprite, colors = GameScene.MedalValues.Colors });
        }

        var centre = new Vector2(0.5f);
        var pill = new GameObject(engine, "MedalTotal", home.homePanel.Transform);
        Rect(pill, centre, centre, MedalValues.TotalPosition, MedalValues.TotalSize);
        pill.AddComponent(new Image { Color = Values.TaglinePill, CornerRadius = MedalValues.TotalSize.Y / 2f, RaycastTarget = false });
        var icon = new GameObject(engine, "Icon", pill.Transform);
        Rect(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(MedalValues.TotalIconSize));
        icon.AddComponent(new Image { Sprite = GameScene.MedalSprite(), Color = GameScene.MedalValues.Colors[^1], RaycastTarget = false });
        var text = new GameObject(engine, "Text", pill.Transform);
        var iconRoom = MedalValues.TotalIconSize + 10f;
        text.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, AnchoredPosition = new Vector2(iconRoom / 2f, 0f), SizeDelta = new Vector2(-iconRoom, 0f) });
        var label = text.AddComponent(new UIText { Text = "", FontSize = MedalValues.TotalFontSize, Color = Values.TaglineColor });
        pill.AddComponent(new MedalTotal { label = label });
    }
}
