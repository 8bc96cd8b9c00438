namespace TallyBall.Game;

/// <summary>The one question level play asks of the ads: is a rewarded video ready?</summary>
public interface IRewardVideo
{
    /// <summary>True when a rewarded video is loaded; asking has no other effect.</summary>
    bool HasRewardVideoAD();
}
