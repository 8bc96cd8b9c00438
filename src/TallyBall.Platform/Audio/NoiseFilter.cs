namespace TallyBall.Platform;

/// <summary>Which band of a noise burst is kept.</summary>
public enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}
