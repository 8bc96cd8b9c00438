namespace TallyBall.Game;

/// <summary>The instrument that carries a world's tune.</summary>
public enum LeadVoice
{
    Mallet,
    Bell,
    Horn,
    Pluck,
    Flute,
}
