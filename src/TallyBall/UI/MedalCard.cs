using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The win card's medal: the line that says which medal the win earned and the par ("Gold — 1
/// ball, par 1"), in the card's medal row, and a medal seal on the card's corner in the medal's
/// colour. A new best medal gets its own small celebration: the seal pops in with a ring going
/// out from it, a "NEW BEST!" tag comes under it, and a chime plays. It only draws.
/// </summary>
public sealed class MedalCard : Component
{
    public const string NewBestText = "NEW BEST!";

    public PlayFeedback feedback = null!;
    public RectTransform seal = null!;
    public Image sealImage = null!;
    public Image ring = null!;
    public GameObject newBest = null!;

    /// <summary>Colours by medal (index: <see cref="Medal"/>'s value).</summary>
    public Color[] colors = [];

    /// <summary>When the seal comes after the card does, how long its pop and the ring take, and
    /// how far the ring goes out (times the seal's size).</summary>
    public float sealDelay = 0.35f;
    public float popTime = 0.45f;
    public float ringTime = 0.6f;
    public float ringGrowth = 2.4f;

    private MedalKeeper? _keeper;
    private float _age = float.MaxValue;
    private bool _celebrate;
    private Image? _card;
    private float _cardAlpha = 1f;
    private Color _sealColor = Color.White;
    private Image[] _tagImages = [];
    private UIText[] _tagTexts = [];
    private Color[] _tagImageColors = [];
    private Color[] _tagTextColors = [];

    /// <summary>The medal shown on the card (none between wins).</summary>
    public Medal Shown { get; private set; }

    /// <summary>The card celebrates a new best medal.</summary>
    public bool IsCelebrating => _celebrate && seal.GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        _keeper = Engine.Get<MedalKeeper>();
        if (_keeper is not null)
        {
            _keeper.MedalRecorded += OnMedalRecorded;
        }
    }

    protected override void OnDisable()
    {
        if (_keeper is not null)
        {
            _keeper.MedalRecorded -= OnMedalRecorded;
        }
    }

    protected override void Awake()
    {
        // The card fades out as a whole; the seal and the tag, made after it, follow its alpha.
        _card = feedback.banner.GetComponent<Image>();
        _cardAlpha = MathF.Max(0.01f, _card?.Color.A ?? 1f);
        var images = new List<Image>();
        newBest.GetComponentsInChildren(images, includeInactive: true);
        _tagImages = [.. images];
        _tagImageColors = [.. images.Select(i => i.Color)];
        var texts = new List<UIText>();
        newBest.GetComponentsInChildren(texts, includeInactive: true);
        _tagTexts = [.. texts];
        _tagTextColors = [.. texts.Select(t => t.Color)];
        Clear();
    }

    protected override void Update()
    {
        // The medal belongs to the card it came with: gone with it, so a win that earns none (a
        // pack's level) never shows an old one.
        if (Shown != Medal.None && !feedback.banner.ActiveSelf)
        {
            Clear();
        }
        if (Shown != Medal.None)
        {
            FollowCardAlpha();
        }
        if (_age == float.MaxValue)
        {
            return;
        }
        _age += Engine.Time.DeltaTime;
        var t = _age - sealDelay;
        if (t < 0f)
        {
            seal.Transform.LocalScale = Flat(0f);
            return;
        }
        if (!_celebrate)
        {
            seal.Transform.LocalScale = Flat(1f);
            _age = float.MaxValue;
            return;
        }
        var pop = Math.Clamp(t / popTime, 0f, 1f);
        seal.Transform.LocalScale = Flat(EaseCurves.Evaluate(Ease.OutBack, pop));
        var spread = Math.Clamp(t / ringTime, 0f, 1f);
        ring.Transform.LocalScale = Flat(1f + ((ringGrowth - 1f) * spread));
        ring.Color = ring.Color.WithAlpha(0.9f * (1f - spread));
        var tagOn = t >= popTime * 0.6f;
        if (newBest.ActiveSelf != tagOn)
        {
            newBest.SetActive(tagOn);
            if (tagOn)
            {
                SoundController.instance?.PlayCoinArrive();
            }
        }
        if (t > MathF.Max(popTime, ringTime))
        {
            _age = float.MaxValue;
        }
    }

    private void OnMedalRecorded(MedalAward award)
    {
        Shown = award.Medal;
        feedback.SetMedal(award.Line);
        _sealColor = colors.Length > (int)award.Medal ? colors[(int)award.Medal] : Color.White;
        sealImage.Color = _sealColor;
        seal.GameObject.SetActive(true);
        seal.Transform.LocalScale = Flat(0f);
        ring.Color = ring.Color.WithAlpha(0f);
        newBest.SetActive(false);
        _celebrate = award.NewBest;
        _age = 0f;
    }

    private void FollowCardAlpha()
    {
        var alpha = Math.Clamp((_card?.Color.A ?? _cardAlpha) / _cardAlpha, 0f, 1f);
        sealImage.Color = _sealColor.WithAlpha(_sealColor.A * alpha);
        for (var i = 0; i < _tagImages.Length; i++)
        {
            _tagImages[i].Color = _tagImageColors[i].WithAlpha(_tagImageColors[i].A * alpha);
        }
        for (var i = 0; i < _tagTexts.Length; i++)
        {
            _tagTexts[i].Color = _tagTextColors[i].WithAlpha(_tagTextColors[i].A * alpha);
        }
    }

    private void Clear()
    {
        Shown = Medal.None;
        feedback?.SetMedal("");
        seal.GameObject.SetActive(false);
        newBest.SetActive(false);
        _age = float.MaxValue;
        _celebrate = false;
    }

    private static System.Numerics.Vector3 Flat(float s) => new(s, s, 1f);
}
