namespace TallyBall.UI;

/// <summary>What a first-time card explains: a kind of piece the player meets for the first
/// time, the extra-ball offer, or the restart key after a first spent budget.</summary>
public enum TipKind
{
    Count,
    Coins,
    Pit,
    Border,
    Bomb,
    Obstacle,
    Offer,
    Restart,
}
