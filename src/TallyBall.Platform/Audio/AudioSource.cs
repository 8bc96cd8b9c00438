namespace TallyBall.Platform;

/// <summary>Plays clips: one looping or single clip, and one-shots that mix over each other.
/// Switching the source off or destroying it stops its sound.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private double _endsAt;

    private AudioClip? _clip;

    /// <summary>The source's own track; setting it on a live source readies its samples.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Preload(value);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's volumes applies: effects unless the source plays music.</summary>
    public AudioChannel Channel { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Keeps playing but silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a clip that does not
    /// loop, until its length has passed in game time.</summary>
    public bool IsPlaying => _playing && (Loop || GameObject is null || Engine.Time.GameTimeExact < _endsAt);

    private bool _playing;

    /// <summary>One-shots started so far (for tests and diagnostics).</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    private float EffectiveVolume => _mute ? 0f : _volume;

    public void Play()
    {
        if (Clip is null || GameObject is null)
        {
            return;
        }
        _playing = true;
        _endsAt = Engine.Time.GameTimeExact + Clip.Length;
        Engine.Audio.Play(this, Clip, Loop, EffectiveVolume);
    }

    public void Stop()
    {
        if (!_playing || GameObject is null)
        {
            return;
        }
        _playing = false;
        Engine.Audio.Stop(this);
    }

    /// <summary>Readies clips this source will play as one-shots, so the first of each does not
    /// wait for its samples (the source's own <see cref="Clip"/> is readied when it is added).</summary>
    public void Preload(params ReadOnlySpan<AudioClip?> clips)
    {
        if (GameObject is null)
        {
            return;
        }
        foreach (var clip in clips)
        {
            if (clip is not null)
            {
                Engine.Audio.Prepare(clip);
            }
        }
    }

    /// <summary>Plays a clip once without stopping what is playing; overlapping one-shots mix.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || GameObject is null)
        {
            return;
        }
        OneShotCount++;
        LastOneShot = clip;
        Engine.Audio.PlayOneShot(this, clip, EffectiveVolume);
    }

    protected internal override void Awake() => Preload(Clip);

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void ApplyVolume()
    {
        if (_playing && GameObject is not null)
        {
            Engine.Audio.SetVolume(this, EffectiveVolume);
        }
    }
}
