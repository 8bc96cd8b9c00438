using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>What the game teaches has its own file: the first level's hand and its line, on a
/// canvas laid out in screen pixels so it can stand beside the ball on any screen, and the
/// first-time cards, under the top band. Nothing here catches a press.</summary>
public static partial class GameScene
{
    /// <summary>Layout and colours of the teaching, in units of the 540x960 reference.</summary>
    public static class TeachingValues
    {
        // Over the game panel, under the feedback canvas (which keeps the win card on top).
        public const int HandSortOrder = 90;
        public const int TipSortOrder = 95;

        public static readonly Color HandColor = Color.White;
        public static readonly Color HandOutline = Color.FromHex("#2B3A67");
        public static readonly Color HandCuff = Color.FromHex("#FF5C8A");
        public static readonly Color PressRing = Color.White;
        public static readonly Vector2 CaptionSize = new(420f, 56f);
        public static readonly Color CaptionPill = Color.FromHex("#2B3A67E0");
        public const float CaptionFontSize = 24f;

        // Just under the top band, over the sky the framing keeps for flights.
        public static readonly Vector2 TipPosition = new(0f, -212f);
        public static readonly Vector2 TipSize = new(510f, 78f);

        // While the extra-ball offer is up, the card's top stands this far under the offer's card
        // (from the canvas's centre, where the offer is), clear of the offer's title and buttons.
        public const float TipOfferGap = 16f;
        public static readonly Vector2 TipOfferPosition = new(0f, -(ScreenValues.PopupSize.Y / 2f) - TipOfferGap);
        public static readonly Color TipColor = Color.FromHex("#FFFFFFF5");
        public static readonly Color TipBadge = Color.FromHex("#FFB020");
        public static readonly Color TipTextColor = Color.FromHex("#2B3A67");
        public const float TipFontSize = 22f;
        public const float TipBadgeSize = 52f;
    }

    private static void BuildTeaching(Engine engine, GameManager game, UiManager ui, Camera camera, LevelCatalog catalog)
    {
        var canvas = new GameObject(engine, "TeachingCanvas");
        canvas.AddComponent(new Canvas { SortOrder = TeachingValues.HandSortOrder, ReferenceResolution = Vector2.Zero });
        Stretch(canvas);
        var corner = Vector2.Zero;
        var top = new Vector2(0.5f, 1f);
        var handObject = new GameObject(engine, "Hand", canvas.Transform);
        var hand = Rect(handObject, corner, top, Vector2.Zero, new Vector2(80f, 140f));
        var ring = Part(engine, handObject.Transform, "PressRing", top, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(58f), TeachingValues.PressRing, new Sprite("pressRing", SpriteShape.Ring), 0f);
        Part(engine, handObject.Transform, "FingerOutline", top, top, new Vector2(0f, 3f), new Vector2(34f, 80f), TeachingValues.HandOutline, null, 17f);
        Part(engine, handObject.Transform, "PalmOutline", top, top, new Vector2(8f, -50f), new Vector2(80f, 76f), TeachingValues.HandOutline, null, 26f);
        Part(engine, handObject.Transform, "Finger", top, top, Vector2.Zero, new Vector2(26f, 74f), TeachingValues.HandColor, null, 13f);
        Part(engine, handObject.Transform, "Palm", top, top, new Vector2(8f, -54f), new Vector2(72f, 68f), TeachingValues.HandColor, null, 22f);
        Part(engine, handObject.Transform, "Cuff", top, top, new Vector2(8f, -118f), new Vector2(58f, 18f), TeachingValues.HandCuff, null, 6f);

        var caption = new GameObject(engine, "HandCaption", canvas.Transform);
        Rect(caption, corner, new Vector2(0.5f), Vector2.Zero, TeachingValues.CaptionSize);
        caption.AddComponent(new Image { Color = TeachingValues.CaptionPill, CornerRadius = TeachingValues.CaptionSize.Y / 2f, RaycastTarget = false });
        var captionText = new GameObject(engine, "Text", caption.Transform);
        Stretch(captionText);
        captionText.AddComponent(new UIText { Text = TeachingHand.Caption, FontSize = TeachingValues.CaptionFontSize, Color = Color.White });
        canvas.AddComponent(new TeachingHand { game = game, screen = ui, camera = camera, hand = hand, ring = ring, caption = caption });

        var tips = new GameObject(engine, "TipCanvas");
        tips.AddComponent(new Canvas { SortOrder = TeachingValues.TipSortOrder });
        Stretch(tips);
        var card = new GameObject(engine, "TipCard", tips.Transform);
        Rect(card, top, top, TeachingValues.TipPosition, TeachingValues.TipSize);
        card.AddComponent(new Image { Color = TeachingValues.TipColor, CornerRadius = TeachingValues.TipSize.Y / 2f, RaycastTarget = false });
        var left = new Vector2(0f, 0.5f);
        var badge = Part(engine, card.Transform, "Badge", left, left, new Vector2(14f, 0f), new Vector2(TeachingValues.TipBadgeSize), TeachingValues.TipBadge, new Sprite("tipBadge", SpriteShape.Circle), 0f);
        var glyph = new GameObject(engine, "Glyph", badge.Transform);
        Stretch(glyph);
        var badgeGlyph = glyph.AddComponent(new UIText { Text = "!", FontSize = 26f, Color = Color.White });
        var text = new GameObject(engine, "Line", card.Transform);
        Rect(text, left, left, new Vector2(TeachingValues.TipBadgeSize + 26f, 0f), new Vector2(TeachingValues.TipSize.X - TeachingValues.TipBadgeSize - 40f, TeachingValues.TipSize.Y));
        var line = text.AddComponent(new UIText { Text = "", FontSize = TeachingValues.TipFontSize, Color = TeachingValues.TipTextColor, Alignment = TextAlignment.Left });
        tips.AddComponent(new TipCards { game = game, screen = ui, catalog = catalog, card = card, offerPosition = TeachingValues.TipOfferPosition, badge = badge, badgeGlyph = badgeGlyph, line = line });
    }

    private static Image Part(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Sprite? sprite, float cornerRadius)
    {
        var part = new GameObject(engine, name, parent);
        Rect(part, anchor, pivot, position, size);
        return part.AddComponent(new Image { Color = color, Sprite = sprite, CornerRadius = cornerRadius, RaycastTarget = false });
    }
}
