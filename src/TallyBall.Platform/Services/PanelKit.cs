using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Builds the services' panels out of UI toolkit pieces, in canvas units of a 540x960 reference
/// with y up: a backdrop over the whole screen that catches every press, a rounded card in the
/// middle, a header strip with the title, and the card's texts and buttons placed from the card's
/// centre.
/// </summary>
internal sealed class PanelKit
{
    public const float HeaderHeight = 78f;
    public const float HeaderMargin = 18f;
    public const float CardCornerRadius = 36f;
    public const float ButtonCornerRadius = 26f;
    public const float TitleSize = 36f;
    public const float ButtonFontSize = 30f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private PanelKit(NativeServices services, ServicePanel panel, Transform card, Vector2 cardSize)
    {
        Services = services;
        Panel = panel;
        Card = card;
        CardSize = cardSize;
    }

    public NativeServices Services { get; }

    public ServicePanel Panel { get; }

    public Transform Card { get; }

    public Vector2 CardSize { get; }

    public ServiceTheme Theme => Services.Theme;

    private Engine Engine => Services.Engine;

    /// <summary>y of the card's top edge, measured from its centre.</summary>
    public float Top => CardSize.Y / 2f;

    /// <summary>y just under the header strip.</summary>
    public float BelowHeader => Top - HeaderMargin - HeaderHeight;

    public float Bottom => -CardSize.Y / 2f;

    public static PanelKit Begin(NativeServices services, ServicePanelKind kind, string title, Vector2 cardSize)
    {
        var engine = services.Engine;
        var root = new GameObject(engine, $"NativeServices{kind}Panel");
        engine.DontDestroyOnLoad(root);
        root.AddComponent(new Canvas { SortOrder = services.NextSortOrder() });
        Stretch(root);

        var backdrop = new GameObject(engine, "Backdrop", root.Transform);
        Stretch(backdrop);
        backdrop.AddComponent(new Image { Color = services.Theme.Backdrop, RaycastTarget = true });

        var card = new GameObject(engine, "Card", root.Transform);
        Place(card, Centre, Centre, Vector2.Zero, cardSize);
        card.AddComponent(new Image { Color = services.Theme.Card, CornerRadius = CardCornerRadius });

        var panel = new ServicePanel(services, kind, root, title);
        var kit = new PanelKit(services, panel, card.Transform, cardSize);
        var header = kit.Box("Header", new Vector2(0f, kit.Top - HeaderMargin - (HeaderHeight / 2f)), new Vector2(cardSize.X - (2f * HeaderMargin), HeaderHeight), services.Theme.Header, 24f);
        kit.Text(header.Transform, "Title", Vector2.Zero, new Vector2(cardSize.X - 60f, HeaderHeight), title, TitleSize, services.Theme.HeaderText);
        return kit;
    }

    /// <summary>Registers the finished panel with the services.</summary>
    public ServicePanel Finish()
    {
        Services.Open(Panel);
        return Panel;
    }

    /// <summary>A filled rounded rectangle centred at <paramref name="centre"/> of the card.</summary>
    public GameObject Box(string name, Vector2 centre, Vector2 size, Color color, float cornerRadius = 16f, Transform? parent = null)
    {
        var box = new GameObject(Engine, name, parent ?? Card);
        Place(box, Centre, Centre, centre, size);
        box.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, RaycastTarget = false });
        return box;
    }

    /// <summary>A text label centred at <paramref name="centre"/> of <paramref name="parent"/>.</summary>
    public UIText Text(Transform parent, string name, Vector2 centre, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = new GameObject(Engine, name, parent);
        Place(label, Centre, Centre, centre, size);
        return label.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>A text label on the card, also recorded as one of the panel's lines.</summary>
    public UIText Line(string name, Vector2 centre, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        Panel.Lines.Add(text);
        return Text(Card, name, centre, size, text, fontSize, color, alignment);
    }

    /// <summary>A link on the card, broken into lines that fit its width (a link has no spaces to
    /// wrap at); the panel's line keeps it whole.</summary>
    public UIText Link(string name, Vector2 centre, Vector2 size, string link, float fontSize, Color color)
    {
        Panel.Lines.Add(link);
        // Glyphs of the bold UI font average about 0.6 of the font size.
        var perLine = Math.Max(8, (int)(size.X / (fontSize * 0.6f)));
        return Text(Card, name, centre, size, BreakLink(link, perLine), fontSize, color);
    }

    /// <summary>Breaks <paramref name="link"/> into lines of at most <paramref name="maxChars"/>,
    /// preferably after a '/' or before a '?' or '&amp;'.</summary>
    public static string BreakLink(string link, int maxChars)
    {
        var lines = new List<string>();
        var start = 0;
        var lastBreak = -1;
        for (var i = 1; i < link.Length; i++)
        {
            if (link[i] is '?' or '&' || link[i - 1] == '/')
            {
                lastBreak = i;
            }
            if (i - start >= maxChars)
            {
                var at = lastBreak > start ? lastBreak : i;
                lines.Add(link[start..at]);
                start = at;
            }
        }
        lines.Add(link[start..]);
        return string.Join('\n', lines);
    }

    /// <summary>A rounded button on the card showing <paramref name="shownText"/> (else its label); a click runs
    /// <paramref name="onClick"/> while the panel is open.</summary>
    public Button Button(string label, Vector2 centre, Vector2 size, Color color, Action onClick, float fontSize = ButtonFontSize, Color? textColor = null, string? shownText = null)
    {
        var gameObject = new GameObject(Engine, label.Length > 0 ? $"Button {label}" : "Button", Card);
        Place(gameObject, Centre, Centre, centre, size);
        var image = gameObject.AddComponent(new Image { Color = color, CornerRadius = ButtonCornerRadius });
        var button = gameObject.AddComponent(new Button { TargetGraphic = image });
        Text(gameObject.Transform, "Text", Vector2.Zero, size, shownText ?? label, fontSize, textColor ?? Theme.ButtonText);
        var panel = Panel;
        button.OnClick += () =>
        {
            if (panel.IsOpen)
            {
                onClick();
            }
        };
        Panel.AddButton(label, button);
        return button;
    }

    /// <summary>Buttons in one row, in the order given, centred at height <paramref name="y"/>.</summary>
    public void ButtonRow(float y, float height, IReadOnlyList<(string Label, Color Color, Action OnClick)> buttons)
    {
        const float gap = 20f;
        var width = MathF.Min(340f, (CardSize.X - 60f - (gap * (buttons.Count - 1))) / buttons.Count);
        var total = (width * buttons.Count) + (gap * (buttons.Count - 1));
        for (var i = 0; i < buttons.Count; i++)
        {
            var x = (-total / 2f) + (width / 2f) + (i * (width + gap));
            Button(buttons[i].Label, new Vector2(x, y), new Vector2(width, height), buttons[i].Color, buttons[i].OnClick, buttons.Count > 2 ? 24f : ButtonFontSize);
        }
    }

    private static void Stretch(GameObject gameObject) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    private static void Place(GameObject gameObject, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        gameObject.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
}
