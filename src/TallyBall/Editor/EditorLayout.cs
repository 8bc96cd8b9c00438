using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>
/// Lays the editor out for the window's shape, again whenever it changes: on a portrait screen the
/// two tool bars at the top and the actions and the palette at the bottom; on a landscape one the
/// palette as a column on the left and the actions as a column on the right. The field fills what
/// is left: the camera, which draws the whole window, is turned and zoomed so that the whole play
/// field fits that rectangle, centred in it.
/// Sizes are given at a unit scale that grows with the window and shrinks for a small one.
/// </summary>
public sealed class EditorLayout : Component
{
    /// <summary>The play field the camera must show, in world units (the floor's width and the
    /// height a level uses, with the stand and a margin).</summary>
    public Vector2 fieldMin = new(-12.6f, -4.9f);
    public Vector2 fieldMax = new(12.6f, 13.6f);

    public float barHeight = 52f;
    public float paletteHeight = 70f;
    public float columnWidth = 128f;
    public float statusHeight = 30f;
    public float gap = 5f;
    public float margin = 6f;

    public Camera camera = null!;
    public EditorWidget[] topBar = [];

    /// <summary>How much of the top bar each element takes (the name field takes the rest).</summary>
    public float[] topBarWeights = [];
    public EditorWidget[] toolBar = [];
    public EditorWidget[] toolBar2 = [];
    public EditorWidget[] actions = [];
    public EditorWidget[] palette = [];
    public EditorWidget status = null!;
    public EditorWidget progressBack = null!;
    public EditorWidget progressFill = null!;
    public EditorWidget progressText = null!;

    /// <summary>The modal card's backdrop and card.</summary>
    public EditorWidget backdrop = null!;
    public EditorWidget card = null!;

    private int _screenVersion = -1;

    /// <summary>Screen pixels per layout unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The field's rectangle in screen pixels from the bottom-left.</summary>
    public Rect Field { get; private set; }

    /// <summary>The palette's rectangle (a drag from the palette starts once the pointer leaves it).</summary>
    public Rect PaletteArea { get; private set; }

    /// <summary>The most room the modal card may take, centred on the screen.</summary>
    public Rect CardArea { get; private set; }

    /// <summary>Whether the screen is laid out as a landscape one.</summary>
    public bool Landscape { get; private set; }

    public static float ScaleFor(float width, float height) => Math.Clamp(MathF.Min(width / 540f, height / 720f), 0.6f, 2.5f);

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Engine.Screen.Version != _screenVersion)
        {
            Apply();
        }
        Frame();
    }

    /// <summary>Places every element for the current screen.</summary>
    public void Apply()
    {
        _screenVersion = Engine.Screen.Version;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        var u = Scale = ScaleFor(w, h);
        Landscape = w > h * 1.1f;
        var m = margin * u;
        var bar = barHeight * u;
        var top = h - m;
        Row(topBar, new Rect(m, top - bar, w - (2 * m), bar), topBarWeights);
        top -= bar + (gap * u);
        Row(toolBar, new Rect(m, top - bar, w - (2 * m), bar), null);
        top -= bar + (gap * u);
        Row(toolBar2, new Rect(m, top - bar, w - (2 * m), bar), null);
        top -= bar + (gap * u);

        float bottom = m, left = m, right = w - m;
        if (Landscape)
        {
            var column = columnWidth * u;
            Column(palette, new Rect(m, m, column, top - m));
            PaletteArea = palette.Length > 0 ? new Rect(m, m, column, top - m) : default;
            Column(actions, new Rect(w - m - column, m, column, top - m));
            left = m + column + (gap * u);
            right = w - m - column - (gap * u);
        }
        else
        {
            var row = paletteHeight * u;
            PaletteArea = new Rect(m, m, w - (2 * m), row);
            Row(palette, PaletteArea, null);
            bottom += row + (gap * u);
            Row(actions, new Rect(m, bottom, w - (2 * m), bar), null);
            bottom += bar + (gap * u);
        }
        var line = statusHeight * u;
        status.Place(new Rect(left, bottom, right - left, line), u);
        progressBack.Place(new Rect(left, bottom, right - left, line), u);
        progressText.Place(new Rect(left, bottom, right - left, line), u);
        bottom += line + (gap * u);
        Field = new Rect(left, bottom, MathF.Max(1f, right - left), MathF.Max(1f, top - bottom));
        backdrop.Place(new Rect(0, 0, w, h), u);
        var cardSize = new Vector2(MathF.Min(w - (2 * m), 520f * u), MathF.Min(h - (2 * m), 640f * u));
        CardArea = new Rect((w - cardSize.X) / 2f, (h - cardSize.Y) / 2f, cardSize.X, cardSize.Y);
        card.Place(CardArea, u);
    }

    /// <summary>The check's bar filled to <paramref name="fraction"/>.</summary>
    public void Progress(float fraction)
    {
        var back = progressBack.Placed;
        progressFill.Place(back with { Width = MathF.Max(1f, back.Width * Math.Clamp(fraction, 0f, 1f)) }, Scale);
    }

    /// <summary>Keeps the whole play field in the field's rectangle, centred: the world units a
    /// pixel spans are set by whichever of the field's width and height binds, the field of view
    /// follows from them, and the camera moves sideways so the field's middle lands on the
    /// rectangle's middle.</summary>
    private void Frame()
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        var distance = camera.Transform.Position.Z;
        var size = fieldMax - fieldMin;
        var perPixel = MathF.Max(size.X / Field.Width, size.Y / Field.Height);
        camera.FieldOfView = Math.Clamp(2f * MathF.Atan(h * perPixel / 2f / distance) * 180f / MathF.PI, 1f, 170f);
        var offset = (Field.Center - new Vector2(w / 2f, h / 2f)) * perPixel;
        var centre = ((fieldMin + fieldMax) / 2f) - offset;
        camera.Transform.Position = new Vector3(centre, distance);
    }

    private void Row(EditorWidget[] items, Rect area, float[]? weights)
    {
        if (items.Length == 0)
        {
            return;
        }
        var g = gap * Scale;
        var total = weights?.Sum() ?? items.Length;
        var width = area.Width - (g * (items.Length - 1));
        var x = area.X;
        for (var i = 0; i < items.Length; i++)
        {
            var share = (weights?[i] ?? 1f) / total;
            var wi = width * share;
            items[i].Place(new Rect(x, area.Y, wi, area.Height), Scale);
            x += wi + g;
        }
    }

    private void Column(EditorWidget[] items, Rect area)
    {
        if (items.Length == 0)
        {
            return;
        }
        var g = gap * Scale;
        var height = MathF.Min(barHeight * 1.3f * Scale, (area.Height - (g * (items.Length - 1))) / items.Length);
        var y = area.YMax - height;
        foreach (var item in items)
        {
            item.Place(new Rect(area.X, y, area.Width, height), Scale);
            y -= height + g;
        }
    }
}
