namespace TallyBall.Platform;

public sealed partial class Engine
{
    /// <summary>The sound output; silent unless a window host found a sound device.</summary>
    public IAudioBackend Audio { get; set; } = SilentAudio.Instance;
}
