using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The game's button. It turns the toolkit's own tinting off and gives its own feedback: it
/// shrinks to 90 % while pressed and springs back on release, its image dims to 0.4245283 of its
/// own colour (alpha too) when made non-interactable through <see cref="SetInteractable"/>, its label
/// follows the disabled colour (or takes a colour of its own, <see cref="disabledTextColor"/>), and an optional pair of sprites shows an integer preference.
/// The set-up looks up the label and image at creation, so a scene adds this component after the
/// button's children.
/// </summary>
public class UIButtonExtension : Button
{
    public const float PressedScale = 0.9f;
    public const float ScaleSeconds = 0.2f;
    public const float ColourSeconds = 0.1f;
    public const float DisabledShade = 0.4245283f;

    /// <summary>The integer preference that picks the sprite.</summary>
    public string PrefButtonToggleKey = "";

    /// <summary>Entry 0 shows while the preference is 1, entry 1 otherwise; empty turns sprite
    /// switching off.</summary>
    public Sprite[] stateSprites = [];

    /// <summary>Tint for on (entry 0) and for off (entry 1), used by <see cref="UpdateColorOnOff"/>.</summary>
    public Color[] stateColour = [];

    /// <summary>The label's colour while the button is not interactable; without one it is the
    /// label's own colour times the disabled colour. A dark label on a light face, dimmed, stays
    /// dark on a dark face; such a button names a light one here.</summary>
    public Color? disabledTextColor;

    private UIText? nameText;
    private Button? button;
    private Image? buttonImage;
    private RectTransform? rectTransform;
    private bool isOriginalColourApplied;
    private Color textOriginalColour;

    // The target image's own colour, read when the button is made. An image here is painted in its
    // colour (there is no coloured sprite under a white tint), so "full colour" means this colour,
    // and the dimmed look is this colour times the shade: white tiles fade to white and back, a
    // green button to a dim, see-through green and back to green.
    private Color? imageOriginalColour;

    /// <summary>The rectangle's transform carries its scale.</summary>
    private Transform ScaledTransform => rectTransform?.Transform ?? Transform;

    /// <summary>Shows the sprite that matches the preference (1 when it is absent).</summary>
    public void UpdateImage()
    {
        if (stateSprites.Length == 0 || buttonImage is null)
        {
            return;
        }
        buttonImage.Sprite = Engine.Prefs.GetInt(PrefButtonToggleKey, 1) == 1 ? stateSprites[0] : stateSprites[1];
    }

    public void UpdateColorOnOff(bool isOn) => TargetGraphic?.TweenColor(isOn ? stateColour[0] : stateColour[1], ColourSeconds);

    public void OnButtonPointerDown(PointerEventData eventData)
    {
        if (Interactable)
        {
            ScaledTransform.TweenScale(PressedScale, ScaleSeconds);
        }
    }

    public void OnButtonPointerUp(PointerEventData eventData)
    {
        if (Interactable)
        {
            ScaledTransform.TweenScale(1f, ScaleSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Sets the interactable flag and fades the image to its full colour, or to the
    /// dimmed shade of it (alpha included).</summary>
    public void SetInteractable(bool interactable)
    {
        button ??= GetComponent<Button>();
        if (button is null)
        {
            return;
        }
        button.Interactable = interactable;
        if (button.TargetGraphic is not { } image)
        {
            return;
        }
        imageOriginalColour ??= image.Color;
        var full = imageOriginalColour.Value;
        image.TweenColor(interactable ? full : full * DisabledShade, ColourSeconds);
    }

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        nameText = GetComponentInChildren<UIText>();
        rectTransform = GetComponent<RectTransform>();
        buttonImage = GetComponent<Image>();
        if (nameText is not null)
        {
            textOriginalColour = nameText.Color;
        }
        imageOriginalColour = TargetGraphic?.Color;
        OnClick += OnButtonClick;
        Transition = ButtonTransition.None;
        if (GetComponent<PointerEventTrigger>() is { } placed)
        {
            Engine.DestroyImmediate(placed);
        }
        var trigger = GameObject.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, OnButtonPointerDown);
        trigger.Add(PointerEventKind.PointerUp, OnButtonPointerUp);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateImage();
    }

    protected override void Update()
    {
        if (nameText is null)
        {
            return;
        }
        if (Interactable)
        {
            if (!isOriginalColourApplied)
            {
                nameText.Color = textOriginalColour;
                isOriginalColourApplied = true;
            }
            return;
        }
        nameText.Color = disabledTextColor ?? textOriginalColour * Colors.Disabled;
        isOriginalColourApplied = false;
    }

    private void OnButtonClick() => UpdateImage();
}
