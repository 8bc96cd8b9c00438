namespace TallyBall.Game;

/// <summary>A world's take on the game's tune: moved by <see cref="Transpose"/> semitones, played
/// at <see cref="Tempo"/> beats a minute, its melody on <see cref="Lead"/>.</summary>
public readonly record struct MusicStyle(int Transpose, float Tempo, LeadVoice Lead)
{
    /// <summary>The tune as the game first had it: C major, 96 beats a minute, on a soft mallet.</summary>
    public static MusicStyle Default => new(0, 96f, LeadVoice.Mallet);
}
