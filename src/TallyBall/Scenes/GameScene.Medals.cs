using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>Medals have their own file: the colours every screen shows them in, the object that
/// records each win's medal, the win card's medal seal and "NEW BEST!" tag, and the marks on the
/// level-selection panel's tiles.</summary>
public static partial class GameScene
{
    /// <summary>How medals look, in canvas units of the 540x960 reference.</summary>
    public static class MedalValues
    {
        /// <summary>By medal: none, bronze, silver, gold.</summary>
        public static readonly Color[] Colors =
        [
            Color.FromHex("#00000000"),
            Color.FromHex("#D98C4A"),
            Color.FromHex("#B8C4D6"),
            Color.FromHex("#FFC21A"),
        ];

        public const string Glyph = "★";

        // The seal stands over the card's top left corner, a little out of it; a new best's tag
        // hangs from the middle of the card's bottom edge.
        public const float SealSize = 80f;
        public static readonly Vector2 SealPosition = new(10f, -6f);
        public static readonly Color RingColor = Color.FromHex("#FFF6B8");
        public static readonly Vector2 NewBestSize = new(150f, 34f);
        public static readonly Vector2 NewBestPosition = new(0f, 0f);
        public static readonly Color NewBestColor = Color.FromHex("#FF5C8A");
        public const float NewBestFontSize = 20f;
        public const float MedalLineSize = 26f;

        // The mark on a level tile: a small medal on its top right corner.
        public const float TileMarkSize = 30f;
        public static readonly Vector2 TileMarkPosition = new(8f, 8f);
    }

    public static Sprite MedalSprite() => new("medal", SpriteShape.Coin) { Glyph = MedalValues.Glyph };

    private static MedalRecorder BuildMedals(Engine engine, GameManager game, UiManager ui, LevelHint hint)
    {
        var recorder = new GameObject(engine, "Medals").AddComponent(new MedalRecorder { game = game, hint = hint });
        BuildMedalCard(engine);
        BuildTileMarks(engine, ui);
        return recorder;
    }

    /// <summary>The seal and its celebration on the win card, which the feedback canvas built.</summary>
    private static void BuildMedalCard(Engine engine)
    {
        if (engine.Objects.FindObject("FeedbackCanvas")?.GetComponent<PlayFeedback>() is not { } feedback)
        {
            return;
        }
        if (feedback.medalLine is { } line)
        {
            line.FontSize = MedalValues.MedalLineSize;
        }
        var corner = new Vector2(0f, 1f);
        var centre = new Vector2(0.5f);
        var seal = new GameObject(engine, "MedalSeal", feedback.banner.Transform);
        var sealRect = Rect(seal, corner, centre, MedalValues.SealPosition, new Vector2(MedalValues.SealSize));
        var ring = new GameObject(engine, "Ring", seal.Transform);
        Stretch(ring);
        var ringImage = ring.AddComponent(new Image { Sprite = new Sprite("medalRing", SpriteShape.ThinRing), Color = MedalValues.RingColor.WithAlpha(0f), RaycastTarget = false });
        var sealImage = seal.AddComponent(new Image { Sprite = MedalSprite(), Color = MedalValues.Colors[^1], RaycastTarget = false });
        var tag = new GameObject(engine, "NewBest", feedback.banner.Transform);
        Rect(tag, new Vector2(0.5f, 0f), centre, MedalValues.NewBestPosition, MedalValues.NewBestSize);
        tag.AddComponent(new Image { Color = MedalValues.NewBestColor, CornerRadius = MedalValues.NewBestSize.Y / 2f, RaycastTarget = false });
        var tagText = new GameObject(engine, "Text", tag.Transform);
        Stretch(tagText);
        tagText.AddComponent(new UIText { Text = MedalCard.NewBestText, FontSize = MedalValues.NewBestFontSize, Color = Color.White });
        feedback.GameObject.AddComponent(new MedalCard
        {
            feedback = feedback,
            seal = sealRect,
            sealImage = sealImage,
            ring = ringImage,
            newBest = tag,
            colors = MedalValues.Colors,
        });
    }

    /// <summary>A medal mark on each level tile, shown for the level's best medal.</summary>
    private static void BuildTileMarks(Engine engine, UiManager ui)
    {
        if (ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>() is not { } panel)
        {
            return;
        }
        var sprite = MedalSprite();
        var marks = new Image[panel.levelButtons.Length];
        for (var i = 0; i < marks.Length; i++)
        {
            var mark = new GameObject(engine, "Medal", panel.levelButtons[i].Transform);
            Rect(mark, Vector2.One, new Vector2(0.5f), MedalValues.TileMarkPosition - new Vector2(MedalValues.TileMarkSize / 2f), new Vector2(MedalValues.TileMarkSize));
            marks[i] = mark.AddComponent(new Image { Sprite = sprite, Color = MedalValues.Colors[^1], RaycastTarget = false });
            mark.SetActive(false);
        }
        ui.levelSelectionMenu.AddComponent(new MedalTiles { marks = marks, colors = MedalValues.Colors });
    }
}
