/*
 * Implements the audio backend without a device or any state: IsAudible answers false so callers
 * can tell nothing will be heard, and one shared Instance can serve them all.
 */
namespace TallyBall.Platform;

/// <summary>Plays nothing: every request is accepted and dropped.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static SilentAudio Instance { get; } = new();

    public bool IsAudible => false;

    public void Prepare(AudioClip clip)
    {
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }
}
