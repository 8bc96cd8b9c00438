namespace TallyBall.UI;

/// <summary>What happened to the extra-ball offer: it came up, or the player answered it.</summary>
public enum ExtraBallStep
{
    Shown,
    Bought,
    Declined,

    /// <summary>A rewarded video closed after it was watched to the end: the ball is earned.</summary>
    VideoWatched,

    /// <summary>A rewarded video closed before its end: the offer goes, and no ball with it.</summary>
    VideoNotWatched,
}
