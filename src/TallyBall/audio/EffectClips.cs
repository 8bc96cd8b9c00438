using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>Short synthesised effect clips: a few enveloped tones each, so the game has sound
/// without shipping sample files.</summary>
internal static class EffectClips
{
    private const int Rate = 22050;

    public static AudioClip Tap() => Tones("tap", (1200, 0.04f));

    public static AudioClip Win() => Tones("win", (523, 0.12f), (659, 0.12f), (784, 0.12f), (1047, 0.3f));

    public static AudioClip Defeat() => Tones("defeat", (392, 0.18f), (330, 0.18f), (262, 0.35f));

    public static AudioClip Hit() => Tones("hit", (220, 0.06f));

    public static AudioClip Coin() => Tones("coin", (988, 0.06f), (1319, 0.16f));

    public static AudioClip ReSpawn() => Tones("reSpawn", (440, 0.08f), (660, 0.1f));

    /// <summary>A quiet two-chord loop for the background source.</summary>
    public static AudioClip Music() => Tones("music", (262, 0.8f), (330, 0.8f), (392, 0.8f), (330, 0.8f));

    private static AudioClip Tones(string name, params (float Frequency, float Seconds)[] notes)
    {
        var total = 0;
        foreach (var (_, seconds) in notes)
        {
            total += (int)(seconds * Rate);
        }
        var samples = new float[total];
        var offset = 0;
        foreach (var (frequency, seconds) in notes)
        {
            var n = (int)(seconds * Rate);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)Rate;
                // A fast attack and an exponential tail keep the tones from clicking.
                var envelope = MathF.Min(1f, i / (Rate * 0.005f)) * MathF.Exp(-4f * i / n);
                samples[offset + i] = 0.35f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
            }
            offset += n;
        }
        return new AudioClip(name, samples, Rate);
    }
}
