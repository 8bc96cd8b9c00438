using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The first level's lesson: until the first shot, a hand beside the ball shows the gesture over
/// and over (it presses, drags away and lets go) under the line "Drag back, release to shoot".
/// The drag it shows is the game's own: a share of a full-strength drag on this screen, away from
/// the way the ball will fly. It catches no press, so the player can take over at any moment, and
/// it steps aside while the player holds an aim, so as not to cover the aim guide.
/// </summary>
public sealed class TeachingHand : Component
{
    public const string Caption = "Drag back, release to shoot";

    /// <summary>The level that teaches.</summary>
    public const int Level = 1;

    public GameManager game = null!;
    public Camera camera = null!;

    /// <summary>While the game screen's level panel covers the screen, the hand waits.</summary>
    public UiManager? screen;

    /// <summary>The hand (its pivot at the fingertip), the ring under the fingertip while it
    /// presses, and the caption's pill.</summary>
    public RectTransform hand = null!;
    public Image ring = null!;
    public GameObject caption = null!;

    /// <summary>The hand and caption stand on a canvas laid out in screen pixels, so they can be
    /// beside the ball on a screen of any shape; their sizes and offsets are in units of this
    /// reference layout, scaled with the screen's height.</summary>
    public float referenceHeight = 960f;

    /// <summary>Where the hand presses, from the ball's centre, and how far above the ball the
    /// caption's middle stands (reference units).</summary>
    public Vector2 pressOffset = new(170f, 110f);
    public float captionAbove = 150f;

    /// <summary>The hand's size against its drawn parts (reference units).</summary>
    public float handScale = 1.4f;

    /// <summary>The drag shown: its direction (y up: down and to the left, so the ball flies up
    /// to the right) and its share of a full-strength drag.</summary>
    public Vector2 dragDirection = new(-0.8f, -0.6f);
    public float dragShare = 0.6f;

    /// <summary>One showing of the gesture, in seconds, start to start.</summary>
    public float cycle = 2.6f;

    /// <summary>Room kept between the gesture (the hand at its largest, over the whole drag) and
    /// the screen's edges, and between the gesture and the caption above it (reference units).</summary>
    public float edgeMargin = 10f;

    /// <summary>Scale of the hand while it presses, against <see cref="handScale"/>, and how far
    /// it moves off the press point while lifted (reference units, y up).</summary>
    public float pressedScale = 0.88f;
    public Vector2 liftOffset = new(10f, -10f);

    private bool _done;
    private Image[] _images = [];
    private Color[] _colors = [];
    private float _age;

    // The hand's drawn parts around its fingertip, in reference units at scale 1 (y up).
    private Vector2 _partsMin;
    private Vector2 _partsMax;

    /// <summary>The hand is on the screen.</summary>
    public bool IsShowing => hand.GameObject.ActiveSelf;

    protected override void Awake()
    {
        var images = new List<Image>();
        hand.GameObject.GetComponentsInChildren(images, includeInactive: true);
        _images = [.. images];
        _colors = [.. images.Select(i => i.Color)];
        (_partsMin, _partsMax) = PartsAround(hand, images);
        Show(false);
    }

    /// <summary>The box that the parts under <paramref name="hand"/> cover, around its pivot (the
    /// fingertip), at scale 1. Each part is a child anchored at one point of the hand's rectangle.</summary>
    private static (Vector2 Min, Vector2 Max) PartsAround(RectTransform hand, List<Image> images)
    {
        var min = -hand.Pivot * hand.SizeDelta;
        var max = min + hand.SizeDelta;
        foreach (var image in images)
        {
            if (image.GetComponent<RectTransform>() is not { } part || part == hand)
            {
                continue;
            }
            var anchor = (part.AnchorMin - hand.Pivot) * hand.SizeDelta;
            var low = anchor + part.AnchoredPosition - (part.Pivot * part.SizeDelta);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, low + part.SizeDelta);
        }
        return (min, max);
    }

    protected override void OnEnable()
    {
        if (game is not null)
        {
            game.BallLaunched += OnBallLaunched;
        }
    }

    protected override void OnDisable()
    {
        if (game is not null)
        {
            game.BallLaunched -= OnBallLaunched;
        }
    }

    protected override void Update()
    {
        var ball = game.playerController;
        // Only the shipped first level teaches; a pack's or a test play's level 1 is another level.
        var levels = CommonScript.instance?.levelManager;
        var wanted = !_done && levels is { curLevel: Level, Session: null } && !game.IsWinPending
            && ball.GameObject.ActiveInHierarchy && !ball.BallFired && !ball.IsAiming
            && screen?.levelSelectionMenu is not { ActiveInHierarchy: true };
        if (wanted != IsShowing)
        {
            Show(wanted);
            _age = 0f;
        }
        if (!wanted)
        {
            return;
        }
        _age += Engine.Time.DeltaTime;
        var onScreen = camera.WorldToScreenPoint(ball.Transform.Position);
        Animate(_age % cycle / cycle, new Vector2(onScreen.X, onScreen.Y));
    }

    /// <summary>The length of the drag shown, in screen pixels: the game's full-strength drag on
    /// this screen times <see cref="dragShare"/>.</summary>
    public float DragLength() => game.playerController.FullDragPixels() * dragShare;

    private void OnBallLaunched(Vector3 impulse)
    {
        if (CommonScript.instance?.levelManager.curLevel == Level)
        {
            _done = true;
        }
    }

    /// <summary>Where the hand presses, beside the ball, moved as little as it takes for the whole
    /// gesture to stay on the screen: the hand at its largest, lifted at the press point and at the
    /// end of the drag (the drag between them runs inside that box). Also the box's top.</summary>
    private (Vector2 Press, float Top) PressPoint(Vector2 ballAt)
    {
        var k = Engine.Screen.Height / MathF.Max(1f, referenceHeight);
        var press = ballAt + (pressOffset * k);
        var end = Vector2.Normalize(dragDirection) * DragLength();
        var lift = liftOffset * k;
        var scale = handScale * k * MathF.Max(1f, pressedScale);
        var low = Vector2.Min(Vector2.Min(Vector2.Zero, lift), Vector2.Min(end, end + lift)) + (_partsMin * scale);
        var high = Vector2.Max(Vector2.Max(Vector2.Zero, lift), Vector2.Max(end, end + lift)) + (_partsMax * scale);
        var margin = edgeMargin * k;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        // Kept off the low edges first: on a screen too small for the gesture the hand stays
        // beside the ball and the drag runs off the top or the right instead.
        var fits = Vector2.Min(Vector2.Zero, screen - new Vector2(margin) - (press + high));
        press += Vector2.Max(fits, new Vector2(margin) - (press + low));
        return (press, press.Y + high.Y);
    }

    /// <summary>In over the first tenth, press, drag for the next four tenths, let go, rest, out.</summary>
    private void Animate(float t, Vector2 ballAt)
    {
        var k = Engine.Screen.Height / MathF.Max(1f, referenceHeight);
        var (press, top) = PressPoint(ballAt);
        var direction = Vector2.Normalize(dragDirection);
        var drag = Smooth(Math.Clamp((t - 0.2f) / 0.4f, 0f, 1f)) * DragLength();
        var lifted = t < 0.15f || t > 0.68f;
        hand.AnchoredPosition = press + (direction * drag) + (lifted ? liftOffset * k : Vector2.Zero);
        hand.Transform.LocalScale = new Vector3((lifted ? 1f : pressedScale) * handScale * k);
        var alpha = MathF.Min(1f, t / 0.1f) * MathF.Min(1f, (1f - t) / 0.12f);
        for (var i = 0; i < _images.Length; i++)
        {
            _images[i].Color = _colors[i].WithAlpha(_colors[i].A * alpha);
        }
        ring.Color = ring.Color.WithAlpha(lifted ? 0f : 0.8f * alpha);
        if (caption.GetComponent<RectTransform>() is { } rect)
        {
            // Over the ball and clear of the gesture under it, kept whole on the screen.
            var half = rect.SizeDelta * k / 2f;
            var margin = edgeMargin * k;
            var x = Math.Clamp(ballAt.X + (captionAbove * k), half.X + margin, MathF.Max(half.X + margin, Engine.Screen.Width - half.X - margin));
            var y = MathF.Max(ballAt.Y + (captionAbove * k), top + margin + half.Y);
            rect.AnchoredPosition = new Vector2(x, MathF.Min(y, Engine.Screen.Height - half.Y - margin));
            caption.Transform.LocalScale = new Vector3(k);
        }
    }

    private void Show(bool visible)
    {
        hand.GameObject.SetActive(visible);
        caption.SetActive(visible);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
