using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The game screen's answers to level play, on a canvas of their own over the game panel:
/// collected coins fly from the field to the coin pill (which bumps as each arrives), a win shows
/// a short banner with the level and the coins it earned while confetti falls, the last level's
/// win says every level is done, and a spent budget that starts the level again says
/// "Out of balls". Everything is drawn from objects made with the scene and reused; it listens to
/// the level flow and changes nothing in it.
/// </summary>
public sealed partial class PlayFeedback : Component
{
    public const string OutOfBallsText = "Out of balls";

    public GameManager game = null!;
    public Camera camera = null!;

    /// <summary>Where collected coins fly to.</summary>
    public GameObject coinPill = null!;

    /// <summary>The canvas's reference size, to turn screen pixels into canvas units.</summary>
    public Vector2 reference = new(540, 960);

    /// <summary>Flying coins, anchored at the canvas's bottom-left.</summary>
    public Image[] coins = [];
    public float coinFlightTime = 0.7f;
    public float coinSize = 30f;
    public float pillBump = 0.18f;

    public GameObject banner = null!;
    public UIText bannerTitle = null!;
    public float bannerTime = 1.8f;

    public GameObject notice = null!;
    public float noticeTime = 1.5f;

    /// <summary>Confetti pieces, anchored at the bottom-left of a canvas that fills the whole
    /// screen at one unit a pixel, so they fall across a wide window too; sizes and speeds are in
    /// units of the reference layout, scaled with the screen's height.</summary>
    public Image[] confetti = [];
    public Vector2 confettiSize = new(16f, 9f);
    public Color[] confettiColors = [Color.White];

    /// <summary>The worlds: a win's confetti falls in its world's colours (else in
    /// <see cref="confettiColors"/>).</summary>
    public World[] worlds = [];
    private Color[][] _worldConfetti = [];
    public float confettiTime = 2.2f;

    private const float PopTime = 0.18f;
    private const float FadeTime = 0.3f;

    private Vector2[] _coinFrom = [];
    private float[] _coinAge = [];
    private Vector2[] _pieceFrom = [];
    private RectTransform[] _pieceRect = [];
    private RectTransform[] _coinRect = [];
    private RectTransform[] _sparkleRect = [];
    private Vector3[] _pieceMotion = [];
    private Color[] _pieceColor = [];
    private float _confettiAge = float.MaxValue;
    private Fader _banner = null!;
    private Fader _notice = null!;
    private float _bannerAge = float.MaxValue;
    private float _noticeAge = float.MaxValue;
    private float _bump;
    private int _flying;
    private GameRandom? _random;

    /// <summary>A panel is showing, coins are flying or confetti is falling.</summary>
    public bool IsBusy => _flying > 0 || _sparkling > 0 || _bannerAge < bannerTime || _noticeAge < noticeTime || _confettiAge < confettiTime || _bump > 0f;

    protected override void Awake()
    {
        _coinFrom = new Vector2[coins.Length];
        _coinAge = new float[coins.Length];
        Array.Fill(_coinAge, float.MaxValue);
        _pieceFrom = new Vector2[confetti.Length];
        // Looked up once: the pieces, coins and sparkles move every frame they show.
        _pieceRect = [.. confetti.Select(c => c.GetComponent<RectTransform>()!)];
        _coinRect = [.. coins.Select(c => c.GetComponent<RectTransform>()!)];
        _sparkleRect = [.. sparkles.Select(c => c.GetComponent<RectTransform>()!)];
        _pieceMotion = new Vector3[confetti.Length];
        _pieceColor = new Color[confetti.Length];
        _worldConfetti = [.. worlds.Select(w => w.Confetti())];
        _banner = new Fader(banner);
        _notice = new Fader(notice);
        foreach (var coin in coins)
        {
            coin.Color = coin.Color.WithAlpha(0f);
        }
        foreach (var piece in confetti)
        {
            piece.Color = piece.Color.WithAlpha(0f);
        }
        _sparkleAge = new float[sparkles.Length];
        Array.Fill(_sparkleAge, float.MaxValue);
        _sparkleFrom = new Vector2[sparkles.Length];
        _sparkleHeading = new Vector2[sparkles.Length];
        foreach (var sparkle in sparkles)
        {
            sparkle.Color = sparkle.Color.WithAlpha(0f);
        }
        banner.SetActive(false);
        notice.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        game.CoinCollected += OnCoinCollected;
        game.LevelWon += OnLevelWon;
        game.OutOfBalls += OnOutOfBalls;
        game.AttemptStarted += OnAttemptStarted;
        game.BallLaunched += OnBallLaunched;
    }

    protected override void OnDisable()
    {
        if (game is null)
        {
            return;
        }
        game.CoinCollected -= OnCoinCollected;
        game.LevelWon -= OnLevelWon;
        game.OutOfBalls -= OnOutOfBalls;
        game.AttemptStarted -= OnAttemptStarted;
        game.BallLaunched -= OnBallLaunched;
    }

    protected override void Update()
    {
        if (!IsBusy)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        if (_flying > 0)
        {
            FlyCoins(dt);
        }
        if (_sparkling > 0)
        {
            Sparkle(dt);
        }
        if (_bump > 0f)
        {
            _bump = MathF.Max(0f, _bump - (dt / 0.25f));
            coinPill.Transform.LocalScale = new Vector3(1f + (pillBump * _bump));
        }
        _bannerAge = Show(banner, _banner, _bannerAge, bannerTime, dt);
        _noticeAge = Show(notice, _notice, _noticeAge, noticeTime, dt);
        if (_confettiAge < confettiTime)
        {
            _confettiAge += dt;
            Fall(_confettiAge);
        }
    }

    private void OnOutOfBalls()
    {
        _noticeAge = 0f;
        notice.SetActive(true);
    }

    /// <summary>Pops a panel in, holds it and fades it out; returns its new age.</summary>
    private static float Show(GameObject panel, Fader fader, float age, float duration, float dt)
    {
        if (age >= duration)
        {
            return age;
        }
        age += dt;
        if (age >= duration)
        {
            panel.SetActive(false);
            return age;
        }
        var pop = MathF.Min(1f, age / PopTime);
        // Overshoots a little before it settles at full size.
        var scale = 0.6f + (0.4f * pop) + (0.12f * MathF.Sin(MathF.PI * pop));
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        fader.Set(MathF.Min(1f, (duration - age) / FadeTime) * MathF.Min(1f, age / (PopTime / 2f)));
        return age;
    }

    private void StartConfetti()
    {
        var random = _random ??= new GameRandom(unchecked(Engine.Random.Seed * 17) + 3);
        for (var i = 0; i < confetti.Length; i++)
        {
            _pieceFrom[i] = new Vector2(random.Range(0f, 1f), random.Range(10f, 260f));
            // Fall speed, sway phase and turn speed.
            _pieceMotion[i] = new Vector3(random.Range(260f, 460f), random.Range(0f, MathF.Tau), random.Range(5f, 11f));
            _pieceColor[i] = confettiColors[i % confettiColors.Length];
        }
        _confettiAge = 0f;
        Fall(0f);
    }

    private void Fall(float age)
    {
        var fade = MathF.Max(0f, MathF.Min(1f, (confettiTime - age) / 0.5f));
        var width = Engine.Screen.Width;
        var height = Engine.Screen.Height;
        var k = height / reference.Y;
        for (var i = 0; i < confetti.Length; i++)
        {
            var piece = confetti[i];
            var motion = _pieceMotion[i];
            var x = (_pieceFrom[i].X * width) + (50f * k * MathF.Sin((age * 3f) + motion.Y));
            var y = height + (k * (_pieceFrom[i].Y - (motion.X * age)));
            var rect = _pieceRect[i];
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = confettiSize * k;
            // Turning about its own vertical: the piece narrows and widens as it tumbles.
            piece.Transform.LocalScale = new Vector3(MathF.Cos((age * motion.Z) + motion.Y), 1f, 1f);
            piece.Color = _pieceColor[i].WithAlpha(age >= confettiTime ? 0f : fade);
        }
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var area = SafeArea.Fit(Engine.Screen, reference);
        return (screen - area.Rect.Position) / MathF.Max(1e-3f, area.Scale);
    }

    private static void Place(RectTransform rect, Vector2 at, float size)
    {
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(size);
    }

    /// <summary>The images and texts of a panel with their own alpha, faded together.</summary>
    private sealed class Fader
    {
        private readonly List<Image> _images = [];
        private readonly List<UIText> _texts = [];
        private readonly Color[] _imageColors;
        private readonly Color[] _textColors;

        public Fader(GameObject panel)
        {
            panel.GetComponentsInChildren(_images, includeInactive: true);
            panel.GetComponentsInChildren(_texts, includeInactive: true);
            _imageColors = [.. _images.Select(i => i.Color)];
            _textColors = [.. _texts.Select(t => t.Color)];
        }

        public void Set(float alpha)
        {
            for (var i = 0; i < _images.Count; i++)
            {
                _images[i].Color = _imageColors[i].WithAlpha(_imageColors[i].A * alpha);
            }
            for (var i = 0; i < _texts.Count; i++)
            {
                _texts[i].Color = _textColors[i].WithAlpha(_textColors[i].A * alpha);
            }
        }
    }
}
