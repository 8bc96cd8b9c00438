namespace TallyBall.Game;

/// <summary>The effect sounds level play asks for, and the interstitial rule that goes with the
/// sound controller. Each sound is heard only while the sound setting is on; none fails.</summary>
public interface ILevelSounds
{
    void PlayWin();

    void PlayHit();

    void PlayDefeat();

    void PlayRespawn();

    void PlayCoin();

    /// <summary>When an interstitial is loaded, restarts the level controller's win count and
    /// shows it; otherwise changes nothing.</summary>
    void ShowAds();
}
