namespace TallyBall.Platform;

/// <summary>
/// The shape of a tween's progress over one loop. <see cref="Default"/> is the library's
/// default ease, used when a request names none: it is the quadratic ease-out
/// (<see cref="OutQuad"/>), fast at first and slowing towards the end value.
/// </summary>
public enum Ease
{
    /// <summary>The default ease: quadratic ease-out, the same curve as <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
}
