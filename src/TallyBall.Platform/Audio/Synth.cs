namespace TallyBall.Platform;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>Attack, decay, sustain level and release, in seconds (sustain is a level 0 to 1).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Pluck => new(0.004f, 0.12f, 0.25f, 0.08f);

    public static Envelope Soft => new(0.02f, 0.1f, 0.7f, 0.15f);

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
            level = 1f - ((1f - Sustain) * ((t - Attack) / MathF.Max(Decay, 1e-5f)));
        }
        else
        {
            level = Sustain;
        }
        if (t > releaseStart)
        {
            level *= MathF.Max(0, 1f - ((t - releaseStart) / MathF.Max(Release, 1e-5f)));
        }
        return level;
    }
}

/// <summary>
/// A small synthesiser for the game's clips, made in code at start: tones that may glide from one
/// pitch to another, noise bursts, envelopes, and mixing of parts at offsets. Deterministic: the
/// noise comes from a seeded generator.
/// </summary>
public sealed class Synth
{
    private readonly List<(float Offset, float[] Samples)> _parts = [];
    private uint _noise;

    public Synth(int sampleRate = 22050, uint seed = 12345)
    {
        SampleRate = sampleRate;
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    /// <summary>Adds a note starting <paramref name="at"/> seconds in, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over its length.</summary>
    public Synth Tone(float at, float length, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain = 0.5f)
    {
        var n = Math.Max(1, (int)(length * SampleRate));
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz + ((toHz - fromHz) * (i / (float)n));
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                Waveform.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                Waveform.Saw => ((2f * p) - 1f) * 0.6f,
                _ => NextNoise(),
            };
            samples[i] = v * envelope.At(t, length) * gain;
        }
        _parts.Add((at, samples));
        return this;
    }

    /// <summary>Adds a burst of white noise, optionally smoothed (a higher <paramref name="smoothing"/>,
    /// 0 to 0.99, gives a duller thud).</summary>
    public Synth Noise(float at, float length, Envelope envelope, float gain = 0.4f, float smoothing = 0f)
    {
        var n = Math.Max(1, (int)(length * SampleRate));
        var samples = new float[n];
        var last = 0f;
        var k = Math.Clamp(smoothing, 0f, 0.99f);
        for (var i = 0; i < n; i++)
        {
            last = (last * k) + (NextNoise() * (1f - k));
            samples[i] = last * envelope.At(i / (float)SampleRate, length) * gain * (1f + (k * 2f));
        }
        _parts.Add((at, samples));
        return this;
    }

    /// <summary>Mixes every part into one clip, softly limited to [-1, 1].</summary>
    public AudioClip Build(string name)
    {
        var length = 0;
        foreach (var (offset, samples) in _parts)
        {
            length = Math.Max(length, (int)(offset * SampleRate) + samples.Length);
        }
        var mix = new float[Math.Max(1, length)];
        foreach (var (offset, samples) in _parts)
        {
            var start = (int)(offset * SampleRate);
            for (var i = 0; i < samples.Length; i++)
            {
                mix[start + i] += samples[i];
            }
        }
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i]);
        }
        return new AudioClip(name, mix, SampleRate);
    }

    /// <summary>A note's frequency in hertz from its MIDI number (69 is A4 at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
