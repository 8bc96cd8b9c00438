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

/// <summary>How a tween with more than one loop runs its later loops.</summary>
public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards: there and back again.</summary>
    Yoyo,

    /// <summary>Each loop adds the same change again, starting where the last one ended.</summary>
    Incremental,
}

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the start and end orientations (never more than half a turn).</summary>
    Shortest,

    /// <summary>Through the whole difference of the Euler angles: y + 360 is one full turn about y.</summary>
    WholeAngle,
}

/// <summary>The easing curves: progress 0 to 1 in, eased progress out (0 at 0 and 1 at 1; the
/// back curves overshoot in between).</summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default or Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InExpo:
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }
                if (t >= 1f)
                {
                    return 1f;
                }
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, (20f * t) - 10f)
                    : 0.5f * (2f - MathF.Pow(2f, (-20f * t) + 10f));
            case Ease.InBack:
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                var u = t - 1f;
                return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
