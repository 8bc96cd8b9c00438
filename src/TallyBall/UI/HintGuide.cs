using System.Globalization;
using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// What a hint shows, over the field: the ghost drag (a ring where to press, a fingertip that
/// presses there, pulls to a second ring and lets go, a row of dots between) on a canvas laid out
/// in screen pixels, and the ghost flight (a see-through ball, and the clone balls, along the path
/// the shot really takes, leaving fading dots behind) in the world. One shot is shown over and
/// over; the third step shows the proof's shots from it in turn. A shot after the proof's first
/// says which of the proof's it is, so the player sees the hint go on from the shots made. Nothing
/// here catches a press, so the player can follow the drag right on it.
/// </summary>
public sealed class HintGuide : Component
{
    public const string DragCaption = "Press the ring, pull to the dot, let go";
    public const string FlightCaption = "This is where that shot goes";
    public const string ShotDragCaption = "press, pull to the dot, let go";
    public const string ShotFlightCaption = "where it goes";

    public RectTransform pressRing = null!;
    public RectTransform releaseDot = null!;
    public RectTransform fingertip = null!;
    public RectTransform[] dragDots = [];
    public RectTransform caption = null!;
    public UIText captionText = null!;

    public SpriteRenderer ghostBall = null!;
    public SpriteRenderer[] ghostClones = [];
    public SpriteRenderer[] trail = [];

    /// <summary>Sizes on the screen canvas are in units of the 540x960 reference, scaled with the screen.</summary>
    public Vector2 reference = new(540f, 960f);
    public float captionAbove = 70f;
    public float flightCaptionBelowTop = 340f;

    /// <summary>Seconds of one ghost drag (the fingertip comes, presses, pulls, holds, lets go)
    /// and of the rest after a flight.</summary>
    public float dragTime = 1.8f;
    public float restTime = 0.7f;

    /// <summary>Frames of a flight between two trail dots.</summary>
    public int trailSpacing = 5;

    public Color ghostColor = Color.White.WithAlpha(0.55f);

    private (Vector2 Press, Vector2 Release)[] _drags = [];
    private IReadOnlyList<GhostShot> _flights = [];
    private int _step;
    private int _first;
    private int _of;
    private int _shot;
    private float _age;
    private bool _flying;
    private Image[] _dragImages = [];
    private Color[] _dragColors = [];

    public bool IsShowing => _step > 0;

    /// <summary>The step shown (0 when hidden).</summary>
    public int Step => _step;

    /// <summary>The shot shown now, from 0 at the first of the drags shown.</summary>
    public int Shot => _shot;

    /// <summary>The proof's shot (from 0) the drags shown start at.</summary>
    public int FirstShot => _first;

    /// <summary>The caption's line now.</summary>
    public string Caption => captionText.Text;

    /// <summary>A ghost ball is in flight on the screen.</summary>
    public bool IsFlying => _flying;

    /// <summary>The flights were played and are ready to be shown.</summary>
    public bool HasFlights => _flights.Count > 0;

    /// <summary>Shows <paramref name="drags"/>, the proof's shots from <paramref name="first"/> (from
    /// 0) of <paramref name="of"/>, at hint step <paramref name="step"/>.</summary>
    public void Show(int step, (Vector2 Press, Vector2 Release)[] drags, int first, int of)
    {
        _step = step;
        _drags = drags;
        _first = first;
        _of = of;
        _flights = [];
        _shot = 0;
        _age = 0f;
        _flying = false;
        SetDragVisible(true);
        SetFlightVisible(false);
    }

    public void Fly(IReadOnlyList<GhostShot> flights)
    {
        if (_step >= 2)
        {
            _flights = flights;
        }
    }

    public void Hide()
    {
        _step = 0;
        _flying = false;
        SetDragVisible(false);
        SetFlightVisible(false);
    }

    protected override void Awake()
    {
        var images = new List<Image>();
        foreach (var part in (RectTransform[])[pressRing, releaseDot, fingertip, caption, .. dragDots])
        {
            part.GameObject.GetComponentsInChildren(images, includeInactive: true);
        }
        _dragImages = [.. images.Distinct()];
        _dragColors = [.. _dragImages.Select(i => i.Color)];
        Hide();
    }

    protected override void Update()
    {
        if (_step == 0 || _drags.Length == 0)
        {
            return;
        }
        _age += Engine.Time.DeltaTime;
        var flight = _step >= 2 && _shot < _flights.Count ? _flights[_shot] : null;
        if (_age >= dragTime && flight is null)
        {
            // The drag repeats until its flight is there to follow it (on the first step, for
            // ever); a walk through the proof whose flights ended early starts again.
            if (_step == Steps && _flights.Count > 0)
            {
                NextShot();
            }
            _age = 0f;
        }
        if (_age < dragTime)
        {
            _flying = false;
            SetFlightVisible(false);
            SetDragVisible(true);
            AnimateDrag(_drags[Math.Min(_shot, _drags.Length - 1)], _age / dragTime);
            return;
        }
        var t = _age - dragTime;
        if (t > flight!.Seconds + restTime)
        {
            NextShot();
            return;
        }
        _flying = t <= flight.Seconds;
        SetDragVisible(false);
        SetFlightVisible(_flying);
        if (_flying)
        {
            ShowFlight(flight, (int)(t / GhostShot.FrameTime));
            PlaceFlightCaption();
        }
        captionText.Text = IsNumbered ? ShotCaption() + ": " + ShotFlightCaption : FlightCaption;
    }

    private const int Steps = LevelHint.Steps;

    private void NextShot()
    {
        _age = 0f;
        _flying = false;
        _shot = _step == Steps ? (_shot + 1) % _drags.Length : 0;
    }

    /// <summary>The walk through a proof of more than one shot says which shot it shows, and so
    /// does any step that shows a shot after the proof's first.</summary>
    private bool IsNumbered => _of > 1 && (_step == Steps || _first > 0);

    private string ShotCaption() =>
        "Shot " + (_first + _shot + 1).ToString(CultureInfo.InvariantCulture) + " of " + _of.ToString(CultureInfo.InvariantCulture);

    /// <summary>In over the first tenth, press, pull over the next four tenths, hold, let go, out.</summary>
    private void AnimateDrag((Vector2 Press, Vector2 Release) drag, float t)
    {
        var k = SafeArea.Fit(Engine.Screen.Width, Engine.Screen.Height, reference).Scale;
        var pull = Smooth(Math.Clamp((t - 0.2f) / 0.4f, 0f, 1f));
        var lifted = t < 0.15f || t > 0.8f;
        pressRing.AnchoredPosition = drag.Press;
        releaseDot.AnchoredPosition = drag.Release;
        fingertip.AnchoredPosition = Vector2.Lerp(drag.Press, drag.Release, pull);
        fingertip.Transform.LocalScale = new Vector3((lifted ? 1f : 0.8f) * k);
        pressRing.Transform.LocalScale = new Vector3(k);
        releaseDot.Transform.LocalScale = new Vector3(k);
        for (var i = 0; i < dragDots.Length; i++)
        {
            dragDots[i].AnchoredPosition = Vector2.Lerp(drag.Press, drag.Release, (i + 1f) / (dragDots.Length + 1f));
            dragDots[i].Transform.LocalScale = new Vector3(k);
        }
        var fade = MathF.Min(1f, t / 0.1f) * MathF.Min(1f, (1f - t) / 0.1f + 0.35f);
        for (var i = 0; i < _dragImages.Length; i++)
        {
            _dragImages[i].Color = _dragColors[i].WithAlpha(_dragColors[i].A * Math.Clamp(fade, 0f, 1f));
        }
        // The fingertip only shows while it moves and presses.
        if (fingertip.GameObject.GetComponent<Image>() is { } tip)
        {
            tip.Color = tip.Color.WithAlpha(lifted ? tip.Color.A * 0.4f : tip.Color.A);
        }
        var top = MathF.Max(drag.Press.Y, drag.Release.Y) + (captionAbove * k);
        var half = caption.SizeDelta.X * k / 2f;
        var x = Math.Clamp((drag.Press.X + drag.Release.X) / 2f, half + (8f * k), MathF.Max(half + (8f * k), Engine.Screen.Width - half - (8f * k)));
        caption.AnchoredPosition = new Vector2(x, MathF.Min(top, Engine.Screen.Height - (230f * k)));
        caption.Transform.LocalScale = new Vector3(k);
        captionText.Text = IsNumbered ? ShotCaption() + ": " + ShotDragCaption : DragCaption;
    }

    /// <summary>While a ghost flies, its line stands high over the field, out of the flight's way.</summary>
    private void PlaceFlightCaption()
    {
        var k = SafeArea.Fit(Engine.Screen.Width, Engine.Screen.Height, reference).Scale;
        caption.AnchoredPosition = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height - (flightCaptionBelowTop * k));
        caption.Transform.LocalScale = new Vector3(k);
        for (var i = 0; i < _dragImages.Length; i++)
        {
            _dragImages[i].Color = _dragColors[i];
        }
    }

    private void ShowFlight(GhostShot flight, int frame)
    {
        var at = Math.Clamp(frame, 0, flight.Ball.Count - 1);
        ghostBall.Transform.Position = flight.Ball[at];
        var clones = at < flight.Clones.Count ? flight.Clones[at] : [];
        for (var i = 0; i < ghostClones.Length; i++)
        {
            var on = i < clones.Length;
            ghostClones[i].Enabled = on;
            if (on)
            {
                ghostClones[i].Transform.Position = clones[i];
            }
        }
        for (var i = 0; i < trail.Length; i++)
        {
            var back = at - ((i + 1) * trailSpacing);
            trail[i].Enabled = back >= 0;
            if (back >= 0)
            {
                trail[i].Transform.Position = flight.Ball[back];
                trail[i].Color = ghostColor.WithAlpha(ghostColor.A * (1f - ((i + 1f) / (trail.Length + 1f))));
            }
        }
    }

    private void SetDragVisible(bool visible)
    {
        foreach (var part in (RectTransform[])[pressRing, releaseDot, fingertip, caption, .. dragDots])
        {
            if (part.GameObject.ActiveSelf != visible && part != caption)
            {
                part.GameObject.SetActive(visible);
            }
        }
        var captionOn = visible || _flying;
        if (caption.GameObject.ActiveSelf != captionOn)
        {
            caption.GameObject.SetActive(captionOn);
        }
    }

    private void SetFlightVisible(bool visible)
    {
        ghostBall.Enabled = visible;
        foreach (var ghost in ghostClones)
        {
            ghost.Enabled &= visible;
        }
        foreach (var dot in trail)
        {
            dot.Enabled &= visible;
        }
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
