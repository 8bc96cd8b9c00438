/*
 * Turns recorded parts into buffers of n mono samples, counted from the part's own start.
 * Mixdown.Render calls these methods through the delegates stored by Synth's adding methods, then
 * sums the buffers at their offsets. The noise generator is shared by the whole mix, so the order
 * of parts and the draws each one makes decide the noise that later parts get. RenderNote takes no
 * generator, which lets Synth cache its result.
 */
namespace TallyBall.Platform;

/// <summary>The sample-making side of <see cref="Synth"/>: each kind of part rendered on its own,
/// apart from the bookkeeping of where parts go. These loops are the hot path when a clip is first
/// used, so they avoid per-sample calls where a running product or a table will do.</summary>
public sealed partial class Synth
{
    private float[] RenderTone(int n, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain, NoiseGenerator noise)
    {
        var samples = new float[n];
        var length = n / (float)SampleRate;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var hz = fromHz + ((toHz - fromHz) * (i / (float)n));
            // Summing the phase keeps the wave continuous while the pitch moves; computing it from
            // time and current pitch would bend the glide.
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Waveform.Sine => SineTable.At(phase),
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                Waveform.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                Waveform.Saw => ((2f * p) - 1f) * 0.6f,
                _ => noise.Next(),
            };
            samples[i] = v * envelope.At(i / (float)SampleRate, length) * gain;
        }
        return samples;
    }

    private float[] RenderNote(int n, float fromHz, float toHz, Voice voice, float gain)
    {
        var samples = new float[n];
        var length = n / (float)SampleRate;
        var total = 0f;
        foreach (var partial in voice.Partials)
        {
            total += partial.Gain;
        }
        var copies = voice.DetuneCents == 0f ? 1 : 2;
        // Dividing by the summed gains and the copies bounds the peak: Voice.Pad sums to 1.29 with
        // two copies, so gain 0.5 gives about 0.194.
        var level = gain / MathF.Max(total, 1e-5f) / copies;
        var ratio = MathF.Max(toHz, 1f) / MathF.Max(fromHz, 1f);
        var pitch = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Equal times give equal pitch ratios: 220 to 880 Hz passes 440 halfway.
            var hz = ratio == 1f ? fromHz : fromHz * MathF.Pow(ratio, i / (float)n);
            if (voice.VibratoCents != 0f)
            {
                hz *= MathF.Pow(2f, voice.VibratoCents / 1200f * SineTable.At(voice.VibratoHz * i / (double)SampleRate));
            }
            pitch[i] = hz / SampleRate;
        }
        var table = SineTable.Table;
        for (var copy = 0; copy < copies; copy++)
        {
            var detune = copies == 1 ? 1f : MathF.Pow(2f, (copy == 0 ? -0.5f : 0.5f) * voice.DetuneCents / 1200f);
            foreach (var partial in voice.Partials)
            {
                // Skips partials near half the sample rate, which would alias: at 22050 Hz the
                // limit is 9922.5 Hz. Their gain still counts in the total, so the others get no
                // louder.
                if (MathF.Max(fromHz, toHz) * partial.Ratio * detune >= SampleRate * 0.45f)
                {
                    continue;
                }
                var step = partial.Ratio * detune;
                // Multiplying by this once per sample gives exp(-Damping * t) without a call in
                // the loop; damping 4 leaves about 37% after 0.25 s.
                var fade = MathF.Exp(-partial.Damping / SampleRate);
                var amplitude = partial.Gain * level;
                var phase = copy * 0.37f;
                for (var i = 0; i < n; i++)
                {
                    // Each step is below half a cycle, so one subtraction keeps the phase in [0, 1).
                    phase += pitch[i] * step;
                    if (phase >= 1f)
                    {
                        phase -= 1f;
                    }
                    var x = phase * SineTable.Size;
                    var k = (int)x;
                    samples[i] += (table[k] + ((table[k + 1] - table[k]) * (x - k))) * amplitude;
                    amplitude *= fade;
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            samples[i] *= voice.Envelope.At(i / (float)SampleRate, length);
        }
        return samples;
    }

    private float[] RenderNoise(int n, Envelope envelope, float gain, float smoothing, NoiseGenerator noise)
    {
        var samples = new float[n];
        var length = n / (float)SampleRate;
        var last = 0f;
        // The cap matters because at 1 no new noise would enter and the output would stay zero.
        var k = Math.Clamp(smoothing, 0f, 0.99f);
        for (var i = 0; i < n; i++)
        {
            last = (last * k) + (noise.Next() * (1f - k));
            // Smoothing lowers the level, so this makes up for it: k of 0.5 doubles the sample.
            samples[i] = last * envelope.At(i / (float)SampleRate, length) * gain * (1f + (k * 2f));
        }
        return samples;
    }

    private float[] RenderFilteredNoise(int n, NoiseFilter filter, float fromHz, float toHz, Envelope envelope, float gain, float q, NoiseGenerator noise)
    {
        var samples = new float[n];
        var length = n / (float)SampleRate;
        // Carries its state from sample to sample, so it must stay one local outside the loop.
        var svf = default(StateVariableFilter);
        var ratio = MathF.Max(toHz, 1f) / MathF.Max(fromHz, 1f);
        for (var i = 0; i < n; i++)
        {
            var cutoff = fromHz * MathF.Pow(ratio, i / (float)n);
            samples[i] = svf.Next(noise.Next(), cutoff, q, SampleRate, filter) * envelope.At(i / (float)SampleRate, length) * gain;
        }
        return samples;
    }
}
