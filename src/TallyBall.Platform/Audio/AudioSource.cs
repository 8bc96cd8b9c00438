namespace TallyBall.Platform;

/// <summary>Sound samples: mono 32-bit float PCM.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays clips: one looping or single clip, and one-shots that mix over each other.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>One-shots started so far (for tests and diagnostics).</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    public void Play() => IsPlaying = Clip is not null;

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once without stopping what is playing; overlapping one-shots mix.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        OneShotCount++;
        LastOneShot = clip;
    }
}
