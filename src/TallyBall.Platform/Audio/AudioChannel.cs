namespace TallyBall.Platform;

/// <summary>What an audio source plays, for the mix: looping music or sound effects.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
