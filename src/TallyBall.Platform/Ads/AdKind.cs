/*
 * Tells ad units apart; AdBanner and AdInterstitial pass theirs to AdUnit's constructor.
 */
namespace TallyBall.Platform;

public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}
