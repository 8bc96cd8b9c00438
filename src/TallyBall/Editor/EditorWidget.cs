using System.Numerics;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Editor;

/// <summary>One element of the editor's screen: a rectangle placed in screen pixels (from the
/// bottom-left) by the layout, with an optional face, label and button. Its label's size is given
/// for a unit scale and follows the layout's scale.</summary>
public sealed class EditorWidget
{
    public EditorWidget(GameObject gameObject, RectTransform rect, Image? image, UIText? text, UIButtonExtension? button, float fontSize)
    {
        GameObject = gameObject;
        Rect = rect;
        Image = image;
        Text = text;
        Button = button;
        FontSize = fontSize;
        Face = image?.Color ?? Color.White;
    }

    /// <summary>The face's colour when enabled; a disabled button shows it faded.</summary>
    public Color Face { get; set; }

    /// <summary>How much of its face's opacity a disabled button keeps.</summary>
    public const float DisabledAlpha = 0.4f;

    public GameObject GameObject { get; }

    public RectTransform Rect { get; }

    public Image? Image { get; }

    public UIText? Text { get; }

    public UIButtonExtension? Button { get; }

    /// <summary>The label's size at scale 1.</summary>
    public float FontSize { get; }

    /// <summary>Where the layout put it last, in screen pixels from the bottom-left.</summary>
    public Rect Placed { get; private set; }

    public string Label
    {
        get => Text?.Text ?? "";
        set
        {
            if (Text is not null && !string.Equals(Text.Text, value, StringComparison.Ordinal))
            {
                Text.Text = value;
            }
        }
    }

    public bool Visible
    {
        get => GameObject.ActiveSelf;
        set
        {
            if (GameObject.ActiveSelf != value)
            {
                GameObject.SetActive(value);
            }
        }
    }

    public bool Enabled
    {
        get => Button?.Interactable ?? true;
        set
        {
            if (Button is null || Button.Interactable == value)
            {
                return;
            }
            Button.Interactable = value;
            if (Image is not null)
            {
                Image.Color = value ? Face : Face.WithAlpha(Face.A * DisabledAlpha);
            }
            if (Text is not null)
            {
                Text.Color = Text.Color.WithAlpha(value ? 1f : 0.55f);
            }
        }
    }

    public void Place(Rect rect, float scale)
    {
        Placed = rect;
        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = Vector2.Zero;
        Rect.AnchoredPosition = rect.Position;
        Rect.SizeDelta = rect.Size;
        if (Text is not null)
        {
            Text.FontSize = FontSize * scale;
        }
    }
}
