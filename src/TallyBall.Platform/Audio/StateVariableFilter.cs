namespace TallyBall.Platform;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form, which stays stable for any cutoff
/// below half the sample rate, so a cutoff can sweep freely sample by sample.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;

    public float Next(float input, float cutoffHz, float q, int sampleRate, NoiseFilter mode)
    {
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f) / sampleRate);
        var k = 1f / MathF.Max(q, 0.05f);
        var a1 = 1f / (1f + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = (a1 * _ic1) + (a2 * v3);
        var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            NoiseFilter.LowPass => v2,
            NoiseFilter.BandPass => k * v1,
            _ => input - (k * v1) - v2,
        };
    }
}
