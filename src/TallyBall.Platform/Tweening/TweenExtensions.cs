using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Starting tweens on their targets. Each returns the new <see cref="Tween"/> for its fluent
/// setters (<see cref="Tween.SetEase"/>, <see cref="Tween.SetDelay"/>, <see cref="Tween.SetLoops"/>,
/// <see cref="Tween.SetId"/>, <see cref="Tween.OnComplete"/>, <see cref="Tween.SetSpeedBased"/>).
/// Positions and rotations are in world space; scales are the transform's own (local) scale.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenPositionX(this Transform transform, float x, float duration) =>
        Start(transform, TweenProperty.PositionX, new Vector4(x, 0, 0, 0), duration);

    public static Tween TweenPositionY(this Transform transform, float y, float duration) =>
        Start(transform, TweenProperty.PositionY, new Vector4(y, 0, 0, 0), duration);

    public static Tween TweenPositionZ(this Transform transform, float z, float duration) =>
        Start(transform, TweenProperty.PositionZ, new Vector4(z, 0, 0, 0), duration);

    public static Tween TweenPosition(this Transform transform, Vector3 position, float duration) =>
        Start(transform, TweenProperty.Position, new Vector4(position, 0), duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 position, float duration) =>
        Start(transform, TweenProperty.LocalPosition, new Vector4(position, 0), duration);

    public static Tween TweenScale(this Transform transform, Vector3 scale, float duration) =>
        Start(transform, TweenProperty.Scale, new Vector4(scale, 0), duration);

    /// <summary>The same scale on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float scale, float duration) =>
        Start(transform, TweenProperty.Scale, new Vector4(scale, scale, scale, 0), duration);

    public static Tween TweenScaleX(this Transform transform, float x, float duration) =>
        Start(transform, TweenProperty.ScaleX, new Vector4(x, 0, 0, 0), duration);

    public static Tween TweenScaleY(this Transform transform, float y, float duration) =>
        Start(transform, TweenProperty.ScaleY, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/>.
    /// <see cref="RotateMode.WholeAngle"/> runs through the whole difference of the angles from
    /// where the rotation stands (y + 360 is one full turn); <see cref="RotateMode.Shortest"/>
    /// takes the shortest way. With incremental loops every loop turns by the same amount again.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Start(transform, mode == RotateMode.WholeAngle ? TweenProperty.EulerRotation : TweenProperty.ShortestRotation, new Vector4(eulerDegrees, 0), duration);

    public static Tween TweenAnchoredX(this RectTransform rect, float x, float duration) =>
        Start(rect, TweenProperty.AnchoredX, new Vector4(x, 0, 0, 0), duration);

    public static Tween TweenAnchoredY(this RectTransform rect, float y, float duration) =>
        Start(rect, TweenProperty.AnchoredY, new Vector4(y, 0, 0, 0), duration);

    public static Tween TweenColor(this Image image, Color color, float duration) =>
        Start(image, TweenProperty.ImageColor, color.ToVector4(), duration);

    public static Tween TweenAlpha(this Image image, float alpha, float duration) =>
        Start(image, TweenProperty.ImageAlpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenColor(this SpriteRenderer sprite, Color color, float duration) =>
        Start(sprite, TweenProperty.SpriteColor, color.ToVector4(), duration);

    public static Tween TweenAlpha(this SpriteRenderer sprite, float alpha, float duration) =>
        Start(sprite, TweenProperty.SpriteAlpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenColor(this UIText text, Color color, float duration) =>
        Start(text, TweenProperty.TextColor, color.ToVector4(), duration);

    public static Tween TweenAlpha(this UIText text, float alpha, float duration) =>
        Start(text, TweenProperty.TextAlpha, new Vector4(alpha, 0, 0, 0), duration);

    private static Tween Start(Transform transform, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var manager = transform.GameObject.Engine.Tweens;
        return manager.Add(new Tween(manager, property, transform, end, duration));
    }

    private static Tween Start(Component component, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is null)
        {
            throw new InvalidOperationException($"A {component.GetType().Name} that is not on a scene object cannot be tweened.");
        }
        var manager = component.Engine.Tweens;
        return manager.Add(new Tween(manager, property, component, end, duration));
    }
}
