using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>How far apart two colours read, as the contrast ratio of their relative luminances
/// (1:1 the same, 21:1 black on white); a see-through colour is first laid over what is behind it.</summary>
internal static class Contrast
{
    public static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> painted at its alpha over the opaque <paramref name="behind"/>.</summary>
    public static Color Over(Color top, Color behind) => new(
        (top.R * top.A) + (behind.R * (1f - top.A)),
        (top.G * top.A) + (behind.G * (1f - top.A)),
        (top.B * top.A) + (behind.B * (1f - top.A)));

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
