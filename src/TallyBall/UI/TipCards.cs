using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// One-line cards that explain a thing the first time the player meets it: a target that needs
/// more than one hit, coins, an out-of-bounds pit, a border, a bomb, an obstacle, the extra-ball
/// offer, and the restart key after the first spent budget. Each is shown once per player (a
/// preference remembers it; <see cref="Forget"/> brings them all back), one at a time, and none
/// catches a press, so play goes on under them. A card comes up in the middle of play, while the
/// frames are otherwise idle, and writing a preference writes the whole file there and then, so a
/// shown card is remembered in memory at once and written at the level's next boundary (an
/// attempt's start, the win, leaving the scene, quitting from the pause panel), where the game
/// does heavier work anyway or stands still.
/// </summary>
public sealed class TipCards : Component
{
    /// <summary>The preference that remembers a card was shown: this prefix and the kind.</summary>
    public const string PrefPrefix = "TipSeen.";

    public GameManager game = null!;
    public LevelCatalog catalog = null!;

    /// <summary>While the game screen's level panel covers the screen, a card waits hidden.</summary>
    public UiManager? screen;

    /// <summary>The card, its coloured badge with a glyph, and its line.</summary>
    public GameObject card = null!;
    public Image badge = null!;
    public UIText badgeGlyph = null!;
    public UIText line = null!;

    /// <summary>Where the card's top stands, from the canvas's centre, while the extra-ball offer
    /// is in view: under the offer's card, so it never covers the offer's title (its usual place,
    /// under the top band, is where the offer's title is).</summary>
    public Vector2 offerPosition;

    /// <summary>The card slides this far into place while it fades in.</summary>
    public float rise = 40f;
    public float delay = 0.6f;
    public float showTime = 4.5f;
    public float fadeTime = 0.3f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly TipKind[] Kinds = Enum.GetValues<TipKind>();

    private readonly TipKind[] _queue = new TipKind[Kinds.Length];
    private readonly string[] _keys = [.. Kinds.Select(PrefOf)];
    // A bit per kind (1 << kind): cards shown whose preference is not written yet.
    private int _unsaved;
    private int _queued;
    private float _age = float.MaxValue;
    private bool _offerWasShown;
    // The card stands under the offer: set when the offer comes, kept until no card shows with
    // the offer gone, so a card does not jump back up as the offer leaves.
    private bool _underOffer;
    private RectTransform? _rect;
    private Vector2 _rest;
    private Vector2 _restAnchor;
    private Image? _cardImage;
    private Color _cardColor;
    private Color _badgeColor;
    private Color _lineColor;
    private Color _glyphColor;

    /// <summary>The card on screen now, if any.</summary>
    public TipKind? Showing { get; private set; }

    /// <summary>The line each card says.</summary>
    public static string TextOf(TipKind kind) => kind switch
    {
        TipKind.Count => "Hit a target as often as its number",
        TipKind.Coins => "Fly through coins: a win banks them",
        TipKind.Pit => "A striped pit ends the shot",
        TipKind.Border => "The red line ends the shot",
        TipKind.Bomb => "Bombs burst into extra balls",
        TipKind.Obstacle => "Stone blocks bounce the ball",
        TipKind.Offer => "One more ball: 10 coins or a video",
        TipKind.Restart => "Press R to restart the level any time",
        _ => "",
    };

    /// <summary>The preference key that remembers <paramref name="kind"/>'s card was shown.</summary>
    public static string PrefOf(TipKind kind) => PrefPrefix + kind;

    /// <summary>Brings every card back, as if the player had seen none (the settings entry).</summary>
    public static void Forget(Preferences prefs)
    {
        foreach (var kind in Kinds)
        {
            prefs.DeleteKey(PrefOf(kind));
        }
    }

    /// <summary>The cards a level would bring up, in the order they are shown.</summary>
    public static IEnumerable<TipKind> KindsIn(LevelDefinition level)
    {
        if (level.Objects.Any(p => p.Kind == LevelPieceKind.Target && p.Count > 1))
        {
            yield return TipKind.Count;
        }
        foreach (var (piece, kind) in new[] { (LevelPieceKind.Coin, TipKind.Coins), (LevelPieceKind.OutOfBounds, TipKind.Pit), (LevelPieceKind.Border, TipKind.Border), (LevelPieceKind.Bomb, TipKind.Bomb), (LevelPieceKind.Obstacle, TipKind.Obstacle) })
        {
            if (level.Objects.Any(p => p.Kind == piece))
            {
                yield return kind;
            }
        }
    }

    protected override void Awake()
    {
        _rect = card.GetComponent<RectTransform>();
        _rest = _rect?.AnchoredPosition ?? Vector2.Zero;
        _restAnchor = _rect?.AnchorMin ?? Vector2.Zero;
        _cardImage = card.GetComponent<Image>();
        _cardColor = _cardImage?.Color ?? Color.White;
        _badgeColor = badge.Color;
        _lineColor = line.Color;
        _glyphColor = badgeGlyph.Color;
        card.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted += OnAttemptStarted;
        game.OutOfBalls += OnBudgetSpent;
        game.LevelWon += OnLevelWon;
    }

    protected override void OnDisable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted -= OnAttemptStarted;
        game.OutOfBalls -= OnBudgetSpent;
        game.LevelWon -= OnLevelWon;
        SaveShown();
    }

    /// <summary>Brings every card back, those shown in this scene and not yet written included.</summary>
    public void ForgetShown()
    {
        _unsaved = 0;
        Forget(Engine.Prefs);
    }

    protected override void Update()
    {
        var offer = game.uiManager?.IsExtraBallOfferShown == true;
        if (offer && !_offerWasShown)
        {
            Queue(TipKind.Offer);
            OnBudgetSpent();
        }
        _offerWasShown = offer;
        _underOffer = offer || (_underOffer && Showing is not null);

        var covered = screen?.levelSelectionMenu is { } menu && menu.ActiveInHierarchy;
        card.SetActive(Showing is not null && !covered);
        if (covered)
        {
            return;
        }
        if (Showing is null)
        {
            if (_queued == 0)
            {
                return;
            }
            _age += Engine.Time.DeltaTime;
            if (_age < delay)
            {
                return;
            }
            ShowNext();
            return;
        }
        _age += Engine.Time.DeltaTime;
        if (_age >= showTime)
        {
            card.SetActive(false);
            Showing = null;
            _age = 0f;
            return;
        }
        var shown = MathF.Min(1f, _age / fadeTime) * MathF.Min(1f, (showTime - _age) / fadeTime);
        Place();
        Fade(shown);
    }

    /// <summary>Puts the card in its place, off by what is left of its slide: under the top band
    /// it slides down into place, under the offer up into place, so it never passes over the
    /// offer's card.</summary>
    private void Place()
    {
        if (_rect is null)
        {
            return;
        }
        var anchor = _underOffer ? Centre : _restAnchor;
        _rect.AnchorMin = anchor;
        _rect.AnchorMax = anchor;
        var slide = rise * (1f - MathF.Min(1f, _age / fadeTime));
        _rect.AnchoredPosition = _underOffer ? offerPosition - new Vector2(0f, slide) : _rest + new Vector2(0f, slide);
    }

    private void OnAttemptStarted(int level)
    {
        SaveShown();
        if (level < 1 || level > catalog.Count)
        {
            return;
        }
        foreach (var kind in KindsIn(catalog[level]))
        {
            Queue(kind);
        }
    }

    private void OnBudgetSpent() => Queue(TipKind.Restart);

    private void OnLevelWon(int level, int coins, bool last) => SaveShown();

    /// <summary>Writes the preference of every card shown since the last time.</summary>
    public void SaveShown()
    {
        if (_unsaved == 0)
        {
            return;
        }
        foreach (var kind in Kinds)
        {
            if ((_unsaved & Bit(kind)) != 0)
            {
                Engine.Prefs.SetInt(_keys[(int)kind], 1);
            }
        }
        _unsaved = 0;
    }

    private static int Bit(TipKind kind) => 1 << (int)kind;

    private bool WasShown(TipKind kind) => (_unsaved & Bit(kind)) != 0 || Engine.Prefs.GetInt(_keys[(int)kind], 0) == 1;

    /// <summary>Adds a card not yet seen and not already waiting.</summary>
    private void Queue(TipKind kind)
    {
        if (WasShown(kind) || Showing == kind || Array.IndexOf(_queue, kind, 0, _queued) >= 0)
        {
            return;
        }
        if (_queued == 0 && Showing is null)
        {
            _age = 0f;
        }
        _queue[_queued++] = kind;
    }

    private void ShowNext()
    {
        var kind = _queue[0];
        Array.Copy(_queue, 1, _queue, 0, _queued - 1);
        _queued--;
        // Shown once: remembered as it appears, written at the next boundary.
        _unsaved |= Bit(kind);
        Showing = kind;
        line.Text = TextOf(kind);
        badgeGlyph.Text = GlyphOf(kind);
        _age = 0f;
        card.SetActive(true);
        Place();
        Fade(0f);
    }

    private static string GlyphOf(TipKind kind) => kind switch
    {
        TipKind.Count => "2",
        TipKind.Coins => "$",
        TipKind.Restart => "R",
        TipKind.Offer => "+1",
        _ => "!",
    };

    private void Fade(float alpha)
    {
        if (_cardImage is not null)
        {
            _cardImage.Color = _cardColor.WithAlpha(_cardColor.A * alpha);
        }
        badge.Color = _badgeColor.WithAlpha(_badgeColor.A * alpha);
        line.Color = _lineColor.WithAlpha(_lineColor.A * alpha);
        badgeGlyph.Color = _glyphColor.WithAlpha(_glyphColor.A * alpha);
    }
}
