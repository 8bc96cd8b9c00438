namespace TallyBall.Platform;

/// <summary>
/// Sound samples: mono 32-bit float PCM. A clip can be given its samples, or a way to make them
/// that runs on first use: its length is known at once, so it can be scheduled and timed without
/// the work, which runs only where the sound is really heard (see <see cref="Prepare"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private int _preparing;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/>
    /// makes on first use, once, on whichever thread asks first.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = render();
            if (samples.Length != sampleCount)
            {
                throw new InvalidOperationException($"Clip \"{name}\" rendered {samples.Length} samples, not the {sampleCount} it announced.");
            }
            return samples;
        });
    }

    public string Name { get; }

    /// <summary>The samples; a clip that makes its own renders them now if it has not yet.</summary>
    public float[] Samples => _samples.Value;

    public int SampleCount { get; }

    public int SampleRate { get; }

    public float Length => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Starts making the samples on a worker thread, so the first play does not wait for
    /// them; a later <see cref="Samples"/> waits only for what is left. A failure there surfaces on
    /// that later read.</summary>
    public void Prepare()
    {
        if (!IsReady && Interlocked.Exchange(ref _preparing, 1) == 0)
        {
            _ = Task.Run(() => _samples.Value);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
