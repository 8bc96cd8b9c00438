namespace TallyBall.Platform;

/// <summary>
/// Attack, decay, sustain level and release, in seconds (sustain is a level 0 to 1).
/// <paramref name="Curve"/> shapes the decay and the release: 1 is a straight line, higher values
/// fall fast at first and then taper off, the way a struck or plucked sound dies away.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    public static Envelope Pluck => new(0.004f, 0.12f, 0.25f, 0.08f);

    public static Envelope Soft => new(0.02f, 0.1f, 0.7f, 0.15f);

    /// <summary>A quick rise and a long fall to silence: bells, mallets, clicks.</summary>
    public static Envelope Struck(float ring, float attack = 0.003f) => new(attack, ring, 0f, MathF.Min(0.05f, ring * 0.3f), 3f);

    /// <summary>The envelope's level <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        var releaseStart = MathF.Max(0, length - Release);
        float level;
        if (t < Attack)
        {
            level = t / MathF.Max(Attack, 1e-5f);
        }
        else if (t < Attack + Decay)
        {
            level = Sustain + ((1f - Sustain) * Shape(1f - ((t - Attack) / MathF.Max(Decay, 1e-5f))));
        }
        else
        {
            level = Sustain;
        }
        if (t > releaseStart)
        {
            level *= Shape(MathF.Max(0, 1f - ((t - releaseStart) / MathF.Max(Release, 1e-5f))));
        }
        return level;
    }

    private float Shape(float remaining) => Curve switch
    {
        1f => remaining,
        2f => remaining * remaining,
        3f => remaining * remaining * remaining,
        _ => MathF.Pow(remaining, Curve),
    };
}
