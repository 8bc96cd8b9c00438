namespace TallyBall.Platform;

public sealed partial class Engine
{
    /// <summary>The sound output; silent unless a window host found a sound device.</summary>
    public IAudioBackend Audio { get; set; } = SilentAudio.Instance;

    /// <summary>The player's music and effects volumes, which the backend applies to every source.</summary>
    public AudioMix AudioMix { get; } = new();
}
