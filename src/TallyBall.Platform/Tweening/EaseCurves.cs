/*
 * Maps the time through one loop to eased progress with a stateless formula per ease.
 * Tween.ProgressAt passes in a time clamped to 0 to 1, reversed on a yoyo's odd loops.
 */
namespace TallyBall.Platform;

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
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InExpo:
                // The power alone gives about 0.001 at t = 0, so the guard returns an exact 0.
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
                // Dips below 0 early on: t = 0.5 gives about -0.088.
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                var u = t - 1f;
                return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
