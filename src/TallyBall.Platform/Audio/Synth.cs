namespace TallyBall.Platform;

/// <summary>
/// A small synthesiser for the game's clips: tones that may glide from one pitch to another,
/// notes in a <see cref="Voice"/>, plain and filtered noise, envelopes, an echo, and mixing of
/// parts at offsets. Adding a part only records it; <see cref="Build"/> returns a clip whose
/// samples are made on first use, so a run that plays nothing pays nothing. A synth given a
/// <see cref="Loop"/> length wraps every part that runs past the end round to the start, so the
/// clip joins itself without a seam. Deterministic: the noise comes from a seeded generator.
/// </summary>
public sealed partial class Synth
{
    private const float Ceiling = 0.98f;

    private readonly List<Part> _parts = [];
    private readonly Dictionary<(float, float, float, Voice, float), Lazy<float[]>> _notes = [];
    private readonly uint _seed;
    private int _loopSamples;
    private (float Delay, float Feedback, int Repeats) _echo;

    public Synth(int sampleRate = 22050, uint seed = 12345)
    {
        SampleRate = sampleRate;
        _seed = seed;
    }

    public int SampleRate { get; }

    /// <summary>A note's frequency in hertz from its MIDI number (69 is A4 at 440 Hz, 60 middle C).</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Makes the clip exactly <paramref name="seconds"/> long and seamless when looped:
    /// sound that runs past the end continues from the start.</summary>
    public Synth Loop(float seconds)
    {
        _loopSamples = Math.Max(1, (int)Math.Round(seconds * SampleRate));
        return this;
    }

    /// <summary>Repeats the whole mix <paramref name="repeats"/> times, each
    /// <paramref name="delay"/> seconds later and <paramref name="feedback"/> times quieter.</summary>
    public Synth Echo(float delay, float feedback, int repeats = 3)
    {
        _echo = (delay, feedback, repeats);
        return this;
    }

    /// <summary>Adds a note starting <paramref name="at"/> seconds in, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over its length.</summary>
    public Synth Tone(float at, float length, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain = 0.5f) =>
        Add(at, length, (n, noise) => RenderTone(n, fromHz, toHz, wave, envelope, gain, noise));

    /// <summary>Adds a note of <paramref name="hz"/> in <paramref name="voice"/>; its partials sum
    /// to a peak of about <paramref name="gain"/>.</summary>
    public Synth Note(float at, float length, float hz, Voice voice, float gain = 0.5f) => Note(at, length, hz, hz, voice, gain);

    /// <summary>Adds a note in <paramref name="voice"/> whose pitch slides evenly on a musical scale
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>. A note asked for again with the
    /// same values is rendered once and mixed in at each place.</summary>
    public Synth Note(float at, float length, float fromHz, float toHz, Voice voice, float gain = 0.5f)
    {
        var key = (length, fromHz, toHz, voice, gain);
        if (!_notes.TryGetValue(key, out var note))
        {
            var n = Samples(length);
            note = new Lazy<float[]>(() => RenderNote(n, fromHz, toHz, voice, gain));
            _notes[key] = note;
        }
        return Add(at, length, (_, _) => note.Value);
    }

    /// <summary>Adds a burst of white noise, optionally smoothed (a higher <paramref name="smoothing"/>,
    /// 0 to 0.99, gives a duller thud).</summary>
    public Synth Noise(float at, float length, Envelope envelope, float gain = 0.4f, float smoothing = 0f) =>
        Add(at, length, (n, noise) => RenderNoise(n, envelope, gain, smoothing, noise));

    /// <summary>Adds filtered noise whose cutoff sweeps from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> on a musical scale (a whoosh, a breath, a shaker);
    /// <paramref name="q"/> above 1 makes the band narrower and more pitched.</summary>
    public Synth FilteredNoise(float at, float length, NoiseFilter filter, float fromHz, float toHz, Envelope envelope, float gain = 0.4f, float q = 0.7f) =>
        Add(at, length, (n, noise) => RenderFilteredNoise(n, filter, fromHz, toHz, envelope, gain, q, noise));

    /// <summary>The clip of every part so far (and the echo). With <paramref name="peak"/> above 0
    /// the mix is scaled so its loudest sample has that level; otherwise it is left as mixed unless
    /// it would clip, in which case it is scaled down just under full scale. The samples are made
    /// on first use; parts added to this synth later do not change the clip.</summary>
    public AudioClip Build(string name, float peak = 0f)
    {
        var mix = new Mixdown([.. _parts], SampleRate, _loopSamples, _echo, _seed, peak);
        return new AudioClip(name, mix.SampleCount, SampleRate, mix.Render);
    }

    private Synth Add(float at, float length, Func<int, NoiseGenerator, float[]> render)
    {
        _parts.Add(new Part((int)(at * SampleRate), Samples(length), render));
        return this;
    }

    private int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A recorded part: where it starts, how many samples it has, how to make them.</summary>
    private sealed record Part(int Start, int Length, Func<int, NoiseGenerator, float[]> Render);

    /// <summary>Everything a clip needs to make its samples, fixed when it was built.</summary>
    private sealed class Mixdown(Part[] parts, int sampleRate, int loopSamples, (float Delay, float Feedback, int Repeats) echo, uint seed, float peak)
    {
        private readonly int _echoStep = echo.Repeats > 0 ? (int)(echo.Delay * sampleRate) : 0;

        public int SampleCount => loopSamples > 0
            ? loopSamples
            : Math.Max(1, parts.Length == 0 ? 0 : parts.Max(p => p.Start + p.Length)) + (_echoStep > 0 ? echo.Repeats * _echoStep : 0);

        public float[] Render()
        {
            var noise = new NoiseGenerator(seed);
            var n = SampleCount;
            var dry = new float[n];
            foreach (var part in parts)
            {
                var samples = part.Render(part.Length, noise);
                for (var i = 0; i < samples.Length; i++)
                {
                    var j = part.Start + i;
                    dry[loopSamples > 0 ? j % n : j] += samples[i];
                }
            }
            var mix = WithEcho(dry);
            Scale(mix);
            return mix;
        }

        private float[] WithEcho(float[] dry)
        {
            if (_echoStep <= 0)
            {
                return dry;
            }
            var n = dry.Length;
            var wet = (float[])dry.Clone();
            var level = 1f;
            for (var r = 1; r <= echo.Repeats; r++)
            {
                level *= echo.Feedback;
                var shift = r * _echoStep;
                for (var i = 0; i < n; i++)
                {
                    var j = i + shift;
                    if (j < n)
                    {
                        wet[j] += dry[i] * level;
                    }
                    else if (loopSamples > 0)
                    {
                        wet[j % n] += dry[i] * level;
                    }
                }
            }
            return wet;
        }

        private void Scale(float[] mix)
        {
            var loudest = 0f;
            foreach (var s in mix)
            {
                loudest = MathF.Max(loudest, MathF.Abs(s));
            }
            var target = peak > 0f ? MathF.Min(peak, Ceiling) : MathF.Min(loudest, Ceiling);
            if (loudest > 0f && target != loudest)
            {
                var scale = target / loudest;
                for (var i = 0; i < mix.Length; i++)
                {
                    mix[i] *= scale;
                }
            }
        }
    }
}
