namespace TallyBall.Platform;

/// <summary>Where audio sources send their sound. Headless runs and machines without a sound
/// device use <see cref="SilentAudio"/>; the window host installs a device backend when it can.</summary>
public interface IAudioBackend
{
    /// <summary>False when sounds are only accounted for, not heard.</summary>
    bool IsAudible { get; }

    /// <summary>A clip is about to be used: a backend that will play it makes its samples ahead,
    /// off the game loop; one that only accounts for sounds leaves them unmade.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> as the source's own track, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);
}
