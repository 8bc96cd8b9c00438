namespace TallyBall.Platform;

/// <summary>The properties a tween can drive.</summary>
internal enum TweenProperty
{
    PositionX,
    PositionY,
    PositionZ,
    Position,
    LocalPosition,
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>World rotation through the Euler angles (<see cref="RotateMode.WholeAngle"/>).</summary>
    EulerRotation,

    /// <summary>World rotation the shortest way (<see cref="RotateMode.Shortest"/>).</summary>
    ShortestRotation,
    AnchoredX,
    AnchoredY,
    ImageColor,
    ImageAlpha,
    SpriteColor,
    SpriteAlpha,
    TextColor,
    TextAlpha,
    Float,
}
