using System.Numerics;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// The fade overlay every scene brings: a canvas above all other UI holding one full-screen image,
/// off and transparent. The first overlay of a run keeps itself across scene loads; the copy a
/// later scene brings removes itself, so a fade started before a load finishes over the new scene.
/// </summary>
public static class ScreenBlendOverlay
{
    /// <summary>The overlay's colour; the fades drive its alpha only.</summary>
    public static readonly Color BlendColor = Color.FromHex("#10142A");

    public static UIScreenBlend Build(Engine engine)
    {
        var root = new GameObject(engine, "ScreenBlend");
        root.AddComponent(new Canvas { SortOrder = Canvas.OverlaySortOrder });
        root.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var blend = root.AddComponent<UIScreenBlend>();
        var image = new GameObject(engine, "BlendImage", root.Transform);
        image.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        // While the overlay is up it takes every press, so nothing beneath reacts mid-fade.
        blend.blendImage = image.AddComponent(new Image { Color = BlendColor.WithAlpha(0f), RaycastTarget = true });
        image.SetActive(false);
        return blend;
    }
}
