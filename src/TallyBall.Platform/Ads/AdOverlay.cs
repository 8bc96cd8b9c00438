/*
 * Builds the objects of an ad once and then only adjusts them. Open creates the full-screen tree
 * and keeps references to its moving parts; the network's Step calls Refresh each frame, which
 * recomputes those parts from the time elapsed since the show started; CloseFullScreen destroys
 * the tree and clears the references. Banner strips are handled apart: the network calls
 * BannersChanged after a load result or a destroyed banner, and the strips are matched to its
 * banner list. Button presses change nothing here but go back to the network through ClickThrough
 * and Close.
 */
using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Draws the network's ads with the UI toolkit, on canvases above every other canvas (the fade
/// overlay included): a full-screen interstitial or rewarded video, and banner strips at the screen
/// edges. A full-screen ad's backdrop takes every press, and the engine withholds the pointer from
/// the game while it is up. The same objects exist in headless runs, so tests and input scripts
/// press the close button as a player would.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Full-screen ads sort above banners, and both above the fade overlay.</summary>
    public const int FullScreenSortOrder = Canvas.OverlaySortOrder + 1000;

    /// <summary>
    /// Lower than the full-screen order, so a strip stays beneath the backdrop of an interstitial
    /// or video.
    /// </summary>
    public const int BannerSortOrder = Canvas.OverlaySortOrder + 500;

    /// <summary>
    /// Used when a show has no background or a banner's request carries no usable colour.
    /// </summary>
    private static readonly Color DefaultBackground = Color.FromHex("#2A1F4D");
    private static readonly Color Accent = Color.FromHex("#FFC83D");
    private static readonly Color Ink = Color.FromHex("#1B1530");
    private static readonly Sprite BallSprite = new("ad-ball", SpriteShape.Circle);
    private static readonly Sprite StarSprite = new("ad-star", SpriteShape.Star);
    private static readonly Sprite CloseSprite = new("ad-close", SpriteShape.Circle) { Glyph = "X" };

    private readonly Engine _engine;
    private readonly AdNetwork _network;
    private readonly Dictionary<AdBanner, GameObject> _strips = [];
    /// <summary>
    /// Set together with the root in Open and cleared with it in CloseFullScreen; Refresh does
    /// nothing unless both are present.
    /// </summary>
    private AdShow? _show;
    private GameObject? _root;
    private RectTransform? _ball;
    /// <summary>
    /// Null for an interstitial, as is the countdown text; Refresh takes their presence as the sign
    /// that there is a countdown to draw.
    /// </summary>
    private RectTransform? _barFill;
    private UIText? _countdownText;
    private UIText? _closeTimer;

    public AdOverlay(Engine engine, AdNetwork network)
    {
        _engine = engine;
        _network = network;
    }

    /// <summary>The root of the full-screen ad on screen; null when none is.</summary>
    public GameObject? Root => _root;

    /// <summary>
    /// Exists from Open until CloseFullScreen, but its object is inactive while the close button is
    /// not yet due, so a non-null value does not mean it can be pressed.
    /// </summary>
    public Button? CloseButton { get; private set; }

    public Button? CallToAction { get; private set; }

    /// <summary>The banner strips on screen, one per loaded banner.</summary>
    public IReadOnlyDictionary<AdBanner, GameObject> Strips => _strips;

    public void Open(AdShow show)
    {
        // Removes any earlier ad first, so one full-screen root exists at a time and no old tree
        // is left without a reference to destroy it by.
        CloseFullScreen();
        _show = show;
        var content = _network.Options.HouseAd;
        var background = show.Background ?? DefaultBackground;
        _root = new GameObject(_engine, show.IsVideo ? "AdRewardedVideo" : "AdInterstitial");
        _engine.DontDestroyOnLoad(_root);
        _root.AddComponent(new Canvas { SortOrder = FullScreenSortOrder });
        Stretch(_root);
        var backdrop = Child(_root, "AdBackdrop");
        Stretch(backdrop);
        backdrop.AddComponent(new Image { Color = show.IsVideo ? Color.FromHex("#0B0B12") : background, RaycastTarget = true });

        // An interstitial's content hangs directly from the root, a video's from the frame, which
        // is why the vertical offsets below come in pairs.
        var panelParent = _root;
        if (show.IsVideo)
        {
            // The "video": a framed clip of the house ad with a bouncing ball.
            var frame = Rect(_root, "AdVideoFrame", new Vector2(0, 40), new Vector2(500, 640));
            frame.AddComponent(new Image { Color = background, CornerRadius = 24, RaycastTarget = false });
            panelParent = frame;
        }
        var art = Rect(panelParent, "AdArt", new Vector2(0, show.IsVideo ? 150 : 170), new Vector2(200, 200));
        art.AddComponent(new Image { Sprite = BallSprite, Color = Accent, RaycastTarget = false });
        _ball = art.GetComponent<RectTransform>();
        // A child of the ball, so the star bounces with it and Refresh has to move one transform
        // only.
        var star = Rect(art, "AdStar", Vector2.Zero, new Vector2(110, 110));
        star.AddComponent(new Image { Sprite = StarSprite, Color = Color.White, RaycastTarget = false });
        Text(panelParent, "AdTitle", content.ProductName.Length > 0 ? content.ProductName : "Advertisement", new Vector2(0, show.IsVideo ? -10 : -30), new Vector2(480, 100), 70, Color.White);
        if (content.Tagline.Length > 0)
        {
            Text(panelParent, "AdTagline", content.Tagline, new Vector2(0, show.IsVideo ? -90 : -110), new Vector2(440, 90), 28, Color.White.WithAlpha(0.85f));
        }
        var cta = Rect(panelParent, "AdCallToAction", new Vector2(0, show.IsVideo ? -210 : -270), new Vector2(320, 88));
        var ctaImage = cta.AddComponent(new Image { Color = Accent, CornerRadius = 44 });
        Text(cta, "Label", content.CallToAction, Vector2.Zero, new Vector2(300, 80), 34, Ink);
        CallToAction = cta.AddComponent(new Button { TargetGraphic = ctaImage });
        // The handler captures the unit rather than reading the show field, which CloseFullScreen
        // sets to null.
        var unit = show.Unit;
        CallToAction.OnClick += () => _network.ClickThrough(unit);

        var badge = Anchored(_root, "AdBadge", new Vector2(0, 1), new Vector2(28, -28), new Vector2(64, 36), new Vector2(0, 1));
        badge.AddComponent(new Image { Color = Accent, CornerRadius = 8, RaycastTarget = false });
        Text(badge, "Label", "Ad", Vector2.Zero, new Vector2(64, 36), 24, Ink);

        var close = Anchored(_root, "AdClose", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(72, 72), new Vector2(1, 1));
        // Dark on the interstitial's bright backdrop, light on the video's dark one.
        var closeImage = close.AddComponent(new Image { Sprite = CloseSprite, Color = show.IsVideo ? Color.White.WithAlpha(0.3f) : Color.Black.WithAlpha(0.6f) });
        CloseButton = close.AddComponent(new Button { TargetGraphic = closeImage });
        CloseButton.OnClick += () => _network.Close(show);
        // Takes the same corner and size as the close button: Refresh writes the remaining seconds
        // here while the button is hidden and blanks the text once it appears.
        var timer = Anchored(_root, "AdCloseTimer", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(72, 72), new Vector2(1, 1));
        _closeTimer = timer.AddComponent(new UIText { FontSize = 30, Color = Color.White.WithAlpha(0.8f) });

        if (show.IsVideo)
        {
            var track = Anchored(_root, "AdCountdownBar", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(460, 16), new Vector2(0.5f, 0));
            track.AddComponent(new Image { Color = Color.White.WithAlpha(0.2f), CornerRadius = 8, RaycastTarget = false });
            var fill = Child(track, "Fill");
            // Anchored to the track's left edge with no size of its own, so its width is
            // AnchorMax.X times the track's. It starts empty at 0, and Refresh widens it; at 0.5
            // it covers 230 of the 460 units.
            _barFill = fill.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero });
            fill.AddComponent(new Image { Color = Accent, CornerRadius = 8, RaycastTarget = false });
            var text = Anchored(_root, "AdCountdownText", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(460, 44), new Vector2(0.5f, 0));
            _countdownText = text.AddComponent(new UIText { FontSize = 28, Color = Color.White });
        }
        // Sets the close button's visibility and fills the timer and countdown texts at once,
        // instead of leaving them as built until the next step.
        Refresh(_network.Now);
    }

    public void CloseFullScreen()
    {
        // With no ad up there is nothing to destroy and the resets below change nothing, so Open
        // can call this unconditionally.
        if (_root is not null)
        {
            _engine.Destroy(_root);
        }
        _root = null;
        _show = null;
        _ball = null;
        _barFill = null;
        _countdownText = null;
        _closeTimer = null;
        CloseButton = null;
        CallToAction = null;
    }

    /// <summary>Moves the overlay on to <paramref name="now"/>: the ball's bounce, the countdown,
    /// and whether the close button is there yet.</summary>
    public void Refresh(double now)
    {
        // The IsAlive test covers a root that was destroyed by something other than
        // CloseFullScreen, whose parts must no longer be touched.
        if (_show is not { } show || _root is not { IsAlive: true })
        {
            return;
        }
        var settings = _network.Settings;
        var elapsed = now - show.StartedAt;
        if (_ball is not null)
        {
            // Computed from elapsed time, not added up per frame, so uneven frames cause no drift.
            // The absolute sine keeps the offset between 0 and 40: at 0.5 s it is about 40, which
            // lifts a video's ball from 150 to about 190. The resting heights 150 and 170 must
            // match those given to the art in Open.
            var bounce = MathF.Abs(MathF.Sin((float)elapsed * 3.2f)) * 40f;
            _ball.AnchoredPosition = new Vector2(_ball.AnchoredPosition.X, (show.IsVideo ? 150 : 170) + bounce);
        }
        var closeVisible = show.CloseVisible(now, settings);
        if (CloseButton is not null && CloseButton.GameObject.ActiveSelf != closeVisible)
        {
            CloseButton.GameObject.SetActive(closeVisible);
        }
        if (_closeTimer is not null)
        {
            // Rounds up, so with a delay of 2 s the timer reads 2 at 0.5 s and 1 at 1.2 s. The
            // lower bound of 1 avoids showing zero or a negative number while the button is still
            // hidden.
            var left = Math.Max(1, (int)Math.Ceiling(settings.CloseButtonDelaySeconds - elapsed));
            _closeTimer.Text = closeVisible ? "" : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_barFill is not null && _countdownText is not null)
        {
            // Validation keeps VideoSeconds above 0, so the division is defined. For a 5 s video,
            // 2 s in gives 0.4, and the clamp holds the bar at full width after the end.
            var progress = (float)Math.Clamp(elapsed / settings.VideoSeconds, 0, 1);
            _barFill.AnchorMax = new Vector2(progress, 1);
            var secondsLeft = (int)Math.Ceiling(settings.VideoSeconds - elapsed);
            // The show's Rewarded flag, not the clock, switches the message; until it is set the
            // count stops at 1. Two seconds into a 5 s video it reads 3.
            _countdownText.Text = show.Rewarded ? "Reward earned - close to go on" : $"Reward in {Math.Max(1, secondsLeft)} s";
        }
    }

    /// <summary>Shows a strip for every loaded banner and removes the others.</summary>
    public void BannersChanged()
    {
        // Goes through the strips, not the network's banners, because DestroyBanner has already
        // taken a destroyed banner off that list. The copy lets the loop remove entries as it
        // goes.
        foreach (var (banner, strip) in _strips.ToList())
        {
            if (banner.IsDestroyed || !banner.IsLoaded())
            {
                _engine.Destroy(strip);
                _strips.Remove(banner);
            }
        }
        foreach (var banner in _network.Banners)
        {
            // A banner that already has a strip keeps it, so repeated calls do not build a second
            // one.
            if (banner.IsLoaded() && !_strips.ContainsKey(banner))
            {
                _strips[banner] = BuildStrip(banner);
            }
        }
    }

    private GameObject BuildStrip(AdBanner banner)
    {
        var content = _network.Options.HouseAd;
        var root = new GameObject(_engine, "AdBanner");
        _engine.DontDestroyOnLoad(root);
        root.AddComponent(new Canvas { SortOrder = BannerSortOrder });
        Stretch(root);
        var bottom = banner.Position == AdPosition.Bottom;
        // Serves as both anchor and pivot height, so the strip sits flush with its edge and
        // extends inwards: 0 is the bottom, 1 the top.
        var y = bottom ? 0f : 1f;
        var smart = banner.Size.IsSmart;
        // A smart banner spans the screen, since its anchors run from 0 to 1 with no extra width,
        // and is 64 high; other sizes are centred at their own width and height.
        var height = smart ? 64f : banner.Size.Height;
        var strip = Child(root, "Strip");
        strip.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(smart ? 0 : 0.5f, y),
            AnchorMax = new Vector2(smart ? 1 : 0.5f, y),
            Pivot = new Vector2(0.5f, y),
            SizeDelta = new Vector2(smart ? 0 : banner.Size.Width, height),
        });
        var image = strip.AddComponent(new Image { Color = BackgroundOf(banner) });
        var button = strip.AddComponent(new Button { TargetGraphic = image });
        button.OnClick += () => _network.ClickThrough(banner);
        var badge = Anchored(strip, "AdBadge", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 26), new Vector2(0, 0.5f));
        badge.AddComponent(new Image { Color = Accent, CornerRadius = 6, RaycastTarget = false });
        Text(badge, "Label", "Ad", Vector2.Zero, new Vector2(40, 26), 18, Ink);
        var text = Child(strip, "Label");
        // Stretched over the strip but 200 units narrower, which leaves room for the badge and the
        // call to action; a strip 320 wide leaves 120 for the name.
        text.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-200, 0), AnchoredPosition = new Vector2(-10, 0) });
        text.AddComponent(new UIText { Text = content.ProductName.Length > 0 ? content.ProductName : "Advertisement", FontSize = 26, Color = Color.White, Alignment = TextAlignment.Left });
        var cta = Anchored(strip, "AdCallToAction", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(110, 40), new Vector2(1, 0.5f));
        // Only drawn, with no button of its own: the image lets presses through to the strip,
        // whose button covers the whole banner.
        cta.AddComponent(new Image { Color = Accent, CornerRadius = 20, RaycastTarget = false });
        Text(cta, "Label", "PLAY", Vector2.Zero, new Vector2(110, 40), 22, Ink);
        // Returns the canvas root, not the inner strip, so that destroying the stored object
        // removes the whole tree.
        return root;
    }

    /// <summary>
    /// Takes the colour from the "color_bg" extra of the unit's latest request, if it is exactly
    /// six hex digits. "2A1F4D" is accepted; "#2A1F4D" has seven characters and falls back to the
    /// default, as does a missing request or key.
    /// </summary>
    private static Color BackgroundOf(AdUnit unit) =>
        unit.Request is { } r && r.Extras.TryGetValue("color_bg", out var hex) && hex.Length == 6 && hex.All(char.IsAsciiHexDigit)
            ? Color.FromHex(hex)
            : DefaultBackground;

    /// <summary>
    /// Adds no RectTransform; the caller gives the new object its own layout.
    /// </summary>
    private GameObject Child(GameObject parent, string name) => new(_engine, name, parent.Transform);

    /// <summary>
    /// Anchors on opposite corners with no size difference make the rectangle follow its parent's
    /// size.
    /// </summary>
    private static void Stretch(GameObject o) =>
        o.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    /// <summary>A rectangle centred in its parent, offset by <paramref name="position"/>.</summary>
    private GameObject Rect(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Child(parent, name);
        o.AddComponent(new RectTransform { AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    /// <summary>A rectangle anchored at one point of its parent (and pivoted at <paramref name="pivot"/>).</summary>
    private GameObject Anchored(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = Child(parent, name);
        o.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    private UIText Text(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = Rect(parent, name, position, size);
        return o.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color });
    }
}
