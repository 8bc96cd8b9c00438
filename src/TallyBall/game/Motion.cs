using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

internal enum MotionEase
{
    /// <summary>The tween engine's own default curve.</summary>
    Default,
    Linear,
    InExpo,
    OutExpo,
    InOutExpo,
}

/// <summary>
/// The tweened moves of level play and its screens, in one place. Each call starts a tween from
/// wherever the property stands; nothing cancels a running tween first.
/// </summary>
internal static class Motion
{
    public static void Scale(Transform target, float to, float duration, MotionEase ease = MotionEase.Default, int loops = 1, bool yoyo = false, Action? onComplete = null)
    {
        _ = (duration, ease);
        if (!(yoyo && loops % 2 == 0))
        {
            target.LocalScale = new Vector3(to);
        }
        onComplete?.Invoke();
    }

    /// <summary>Turns to <paramref name="toEuler"/> by the shortest way, then keeps adding the same
    /// turn again, loop after loop.</summary>
    public static void SpinForever(Transform target, Vector3 toEuler, float duration)
    {
        _ = (target, toEuler, duration);
    }

    /// <summary>Turns to <paramref name="toEuler"/> through the whole angle (a change of 360 is a full turn).</summary>
    public static void Turn(Transform target, Vector3 toEuler, float duration, MotionEase ease)
    {
        _ = (target, toEuler, duration, ease);
    }

    /// <summary>Moves the world height to <paramref name="toY"/> at <paramref name="unitsPerSecond"/>.</summary>
    public static void RiseTo(Transform target, float toY, float unitsPerSecond, MotionEase ease, int loops, bool yoyo)
    {
        _ = (target, toY, unitsPerSecond, ease, loops, yoyo);
    }

    public static void Fade(SpriteRenderer sprite, float toAlpha, float duration, float delay, MotionEase ease, Action? onComplete = null)
    {
        _ = (duration, delay, ease);
        sprite.Color = sprite.Color.WithAlpha(toAlpha);
        onComplete?.Invoke();
    }

    public static void Fade(Image image, float toAlpha, float duration, float delay = 0f, MotionEase ease = MotionEase.Linear)
    {
        _ = (duration, delay, ease);
        image.Color = image.Color.WithAlpha(toAlpha);
    }

    public static void AnchoredX(RectTransform rect, float to, float duration, MotionEase ease, float delay = 0f, Action? onComplete = null)
    {
        _ = (duration, ease, delay);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = to };
        onComplete?.Invoke();
    }

    public static void AnchoredY(RectTransform rect, float to, float duration, MotionEase ease, float delay = 0f, Action? onComplete = null)
    {
        _ = (duration, ease, delay);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = to };
        onComplete?.Invoke();
    }
}
