/*
 * Builds everything the level hint shows and connects it to the code that runs it. A press on the
 * button goes to LevelHint, which holds the HintGuide with the drag marks and ghost balls, a
 * PlayRecorder, and a playShots function that passes requests to GhostShots with the same level
 * catalog. The three components share the hint canvas's object, while the ghosts live under an
 * object of their own in the world. The game panel must exist before BuildHint runs, and the
 * LevelHint it returns is what BuildMedals needs for its recorder.
 */
using System.Numerics;
using TallyBall.Automation;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The hint has its own file: its button on the game panel under the top bar's left
/// end, the ghost drag on a canvas laid out in screen pixels (so it can stand beside the ball on
/// any screen), and the see-through ghost balls of its flights in the world. None of it catches a
/// press but the button.</summary>
public static partial class GameScene
{
    /// <summary>Layout and colours of the hint, in units of the 540x960 reference.</summary>
    public static class HintValues
    {
        // Over the game panel, under the first level's hand and the feedback canvas.
        public const int SortOrder = 85;

        /// <summary>
        /// Measured from the panel's top left corner to the button's own, so the button starts 20
        /// in and 124 down and, at 72 high, ends 196 below the top.
        /// </summary>
        public static readonly Vector2 ButtonPosition = new(20f, -124f);
        public static readonly Vector2 ButtonSize = new(124f, 72f);
        public static readonly Color ButtonColor = ButtonFaces.Amber;
        public const float ButtonFontSize = 28f;
        public const string ButtonText = "? HINT";

        /// <summary>
        /// The marks and caption are created on a canvas without a reference resolution, so as
        /// built these sizes count in screen pixels, unlike those of the button on the game panel.
        /// </summary>
        public const float PressRingSize = 64f;
        public const float ReleaseDotSize = 34f;
        public const float FingertipSize = 40f;
        public const float DragDotSize = 12f;
        public const int DragDots = 7;
        public static readonly Color PressRingColor = Color.FromHex("#FFFFFFF0");
        public static readonly Color ReleaseDotColor = Color.FromHex("#FFB020F0");
        public static readonly Color FingertipColor = Color.FromHex("#FFFFFFB0");
        public static readonly Color DragDotColor = Color.FromHex("#FFFFFFC0");
        public static readonly Vector2 CaptionSize = new(470f, 50f);
        public static readonly Color CaptionPill = Color.FromHex("#2B3A67E0");
        public const float CaptionFontSize = 21f;

        // The ghosts in the world: the ball's size, see-through, a trail of fading dots behind.
        public static readonly Color GhostColor = Color.FromHex("#FFFFFF8C");
        public static readonly Color GhostCloneColor = Color.FromHex("#FFD23A8C");
        public const int GhostClones = 24;
        public const int TrailDots = 24;
        /// <summary>
        /// In world units like the ball's radius, not canvas units, because the trail is drawn by
        /// sprite renderers.
        /// </summary>
        public const float TrailDotSize = 0.3f;
    }

    private static LevelHint BuildHint(Engine engine, GameManager game, UiManager ui, PausePanel pause, Camera camera, LevelCatalog catalog)
    {
        var button = ButtonAt(engine, ui.gamePanel.Transform, "HintButton", new Vector2(0f, 1f), new Vector2(0f, 1f), HintValues.ButtonPosition, HintValues.ButtonSize, HintValues.ButtonColor, HintValues.ButtonText, HintValues.ButtonFontSize);
        // Starts hidden; LevelHint gets this object as its button and nothing here switches it on.
        button.GameObject.SetActive(false);

        var canvas = new GameObject(engine, "HintCanvas");
        canvas.AddComponent(new Canvas { SortOrder = HintValues.SortOrder, ReferenceResolution = Vector2.Zero });
        Stretch(canvas);
        var corner = Vector2.Zero;
        var centre = new Vector2(0.5f);
        // Gives each mark a bottom left anchor and a centred pivot, so its position is the pixel
        // its middle stands on. Only the RectTransform is returned, since that is what HintGuide
        // takes.
        RectTransform Mark(string name, float size, Color color, Sprite sprite)
        {
            var part = new GameObject(engine, name, canvas.Transform);
            var rect = Rect(part, corner, centre, Vector2.Zero, new Vector2(size));
            part.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
            return rect;
        }
        var dot = new Sprite("hintDot", SpriteShape.Circle);
        var dots = new RectTransform[HintValues.DragDots];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = Mark("DragDot", HintValues.DragDotSize, HintValues.DragDotColor, dot);
        }
        var press = Mark("PressRing", HintValues.PressRingSize, HintValues.PressRingColor, new Sprite("hintRing", SpriteShape.Ring));
        var release = Mark("ReleaseDot", HintValues.ReleaseDotSize, HintValues.ReleaseDotColor, new Sprite("hintRelease", SpriteShape.Dot));
        var tip = Mark("Fingertip", HintValues.FingertipSize, HintValues.FingertipColor, dot);
        var caption = new GameObject(engine, "HintCaption", canvas.Transform);
        var captionRect = Rect(caption, corner, centre, Vector2.Zero, HintValues.CaptionSize);
        // A radius of half the height, 50 / 2 = 25, rounds the ends fully into a pill and follows
        // CaptionSize.
        caption.AddComponent(new Image { Color = HintValues.CaptionPill, CornerRadius = HintValues.CaptionSize.Y / 2f, RaycastTarget = false });
        var text = new GameObject(engine, "Text", caption.Transform);
        Stretch(text);
        var captionText = text.AddComponent(new UIText { Text = HintGuide.DragCaption, FontSize = HintValues.CaptionFontSize, Color = Color.White });

        // Kept outside the canvas, because the ghosts are placed and sized in the world beside the
        // real ball.
        var ghosts = new GameObject(engine, "HintGhosts");
        var ballSprite = new Sprite("ghostBall", SpriteShape.Circle);
        // Ghosts are made with their renderer disabled but their object active, so each is shown
        // by enabling its renderer; the pools for the level's effects use transparency instead.
        SpriteRenderer Ghost(string name, Color color, float size)
        {
            var ghost = new GameObject(engine, name, ghosts.Transform);
            return ghost.AddComponent(new SpriteRenderer { Sprite = ballSprite, Color = color, Size = new Vector2(size), Enabled = false });
        }
        var ghostBall = Ghost("GhostBall", HintValues.GhostColor, Values.BallRadius * 2f);
        // ToArray creates the ghosts now and once. Left as a lazy query, each pass over it would
        // make another 24 objects.
        var clones = Enumerable.Range(0, HintValues.GhostClones).Select(_ => Ghost("GhostClone", HintValues.GhostCloneColor, Values.CloneRadius * 2f)).ToArray();
        var trail = Enumerable.Range(0, HintValues.TrailDots).Select(_ => Ghost("GhostTrail", HintValues.GhostColor, HintValues.TrailDotSize)).ToArray();

        var guide = canvas.AddComponent(new HintGuide
        {
            pressRing = press,
            releaseDot = release,
            fingertip = tip,
            dragDots = dots,
            caption = captionRect,
            captionText = captionText,
            ghostBall = ghostBall,
            ghostClones = clones,
            trail = trail,
            ghostColor = HintValues.GhostColor,
        });
        // The recorder is added while this initializer is evaluated, so it joins the canvas before
        // LevelHint does and is ready when LevelHint is added.
        var hint = canvas.AddComponent(new LevelHint
        {
            game = game,
            camera = camera,
            catalog = catalog,
            button = button.GameObject,
            guide = guide,
            recorder = canvas.AddComponent(new PlayRecorder { game = game, uiManager = ui, pause = pause }),
            playShots = request => GhostShots.Play(catalog, request),
        });
        // Subscribed last, since the handler belongs to the component just made.
        button.OnClick += hint.Press;
        return hint;
    }
}
