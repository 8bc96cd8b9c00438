using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The root of a UI tree: lays out its rectangles at a reference resolution, scaled
/// uniformly into the screen's <see cref="SafeArea"/> for that resolution and clipped to it.</summary>
public sealed class Canvas : Component
{
    /// <summary>The layout's size in canvas units; zero fills the screen at one unit a pixel.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    /// <summary>Canvases draw in ascending order; higher sorts above, and is hit first. Canvases of
    /// one order keep their creation order. A fade overlay that must cover everything uses
    /// <see cref="OverlaySortOrder"/>.</summary>
    public int SortOrder { get; set; }

    /// <summary>A sort order above every ordinary canvas.</summary>
    public const int OverlaySortOrder = 32000;

    /// <summary>Canvases from this sort order up are drawn after the immediate-mode GUI pass as well
    /// (ads, which cover everything, the developer overlay included).</summary>
    public const int AboveGuiSortOrder = OverlaySortOrder + 400;
}

/// <summary>A UI rectangle: anchors (fractions of the parent), a pivot, an anchored position and a size.
/// Scale comes from the object's transform.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors, in canvas units (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}

/// <summary>A coloured rectangle or sprite; catches the pointer when it is a ray-cast target.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units for rounded panels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The tint a button's colour transition lays over <see cref="Color"/>; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;
}

/// <summary>A UI text label.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RaycastTarget { get; set; }
}

public enum ButtonTransition
{
    None,
    ColorTint,
}

/// <summary>Colours a tinting button applies to its target image.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>A clickable UI control. A click is a press and a release over the same interactable button.</summary>
public class Button : Component
{
    public bool Interactable { get; set; } = true;

    public Image? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>Listeners called in the order they were added.</summary>
    public event Action? OnClick;

    /// <summary>Raises the click event (the event system calls this; tests and scripts may too).</summary>
    public void Click() => OnClick?.Invoke();
}

public enum PointerEventKind
{
    PointerDown,
    PointerUp,
}

/// <summary>Calls listeners when the pointer goes down on, or is released after pressing, its object.</summary>
public sealed class PointerEventTrigger : Component
{
    private readonly List<(PointerEventKind Kind, Action<PointerEventData> Callback)> _entries = [];

    public IReadOnlyList<(PointerEventKind Kind, Action<PointerEventData> Callback)> Entries => _entries;

    public void Add(PointerEventKind kind, Action<PointerEventData> callback) => _entries.Add((kind, callback));

    internal void Raise(PointerEventKind kind, PointerEventData data)
    {
        foreach (var (k, callback) in _entries)
        {
            if (k == kind)
            {
                callback(data);
            }
        }
    }
}

/// <summary>The pointer event passed to UI listeners.</summary>
public sealed record PointerEventData(Vector2 Position);
