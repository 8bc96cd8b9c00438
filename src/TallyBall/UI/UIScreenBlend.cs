using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The full-screen fade overlay that every change of screen and scene passes behind. The first
/// overlay created claims the class-wide slot and survives scene loads for the whole run; an
/// overlay that a later scene brings removes itself. A new fade never cancels a running one.
/// </summary>
public sealed class UIScreenBlend : Component
{
    /// <summary>Seconds the overlay takes to turn opaque.</summary>
    public const float DarkInSeconds = 0.2f;

    /// <summary>Seconds the overlay takes to clear again.</summary>
    public const float DarkOutSeconds = 0.3f;

    private static readonly ClassSlot<UIScreenBlend> Slot = new();

    /// <summary>A fade's completion.</summary>
    public delegate void UISVoid();

    /// <summary>The full-screen image whose alpha is faded; switched on while the overlay is in
    /// use and off when a fade-out ends.</summary>
    public Image blendImage = null!;

    /// <summary>The live overlay, or null when none is live.</summary>
    public static UIScreenBlend? Instance => Slot.Value;

    /// <summary>Fades the overlay to opaque, then calls <paramref name="callback"/>.</summary>
    public void DarkIn(UISVoid? callback)
    {
        blendImage.GameObject.SetActive(true);
        blendImage.TweenAlpha(1f, DarkInSeconds).SetEase(Ease.Linear).OnComplete(() => callback?.Invoke());
    }

    /// <summary>Fades the overlay to transparent, switches it off, then calls <paramref name="callback"/>.</summary>
    public void DarkOut(UISVoid? callback)
    {
        blendImage.GameObject.SetActive(true);
        blendImage.TweenAlpha(0f, DarkOutSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            blendImage.GameObject.SetActive(false);
            callback?.Invoke();
        });
    }

    /// <summary>Fades in, calls <paramref name="callback"/> while the overlay is opaque, then
    /// fades out. A scene load requested by the callback happens behind the opaque overlay, and
    /// the fade-out plays over the new scene.</summary>
    public void DarkInOut(UISVoid? callback) => DarkIn(() =>
    {
        callback?.Invoke();
        DarkOut(null);
    });

    /// <summary>Makes the overlay opaque at once; it stays so until a <see cref="DarkOut"/>.</summary>
    public void DarkInInsta()
    {
        blendImage.GameObject.SetActive(true);
        blendImage.TweenAlpha(1f, 0f);
    }

    /// <summary>Runs <paramref name="work"/> behind the live overlay's combined fade, or at once
    /// when no overlay is live (a scene built without one), so the work is never lost.</summary>
    public static void Around(UISVoid work)
    {
        if (Instance is { } blend)
        {
            blend.DarkInOut(work);
            return;
        }
        work();
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        Engine.DontDestroyOnLoad(GameObject);
    }
}
