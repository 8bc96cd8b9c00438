namespace TallyBall.UI;

/// <summary>What a moment of a <see cref="PlayRecord"/> holds: something the player did, or an
/// outcome that depends on more than the level (the wallet, a ready video).</summary>
public enum PlayAct
{
    /// <summary>The ball left its stand with the moment's impulse.</summary>
    Launch,

    /// <summary>The R key went down (the level starts again in that frame's step).</summary>
    RestartKey,

    /// <summary>The pause panel started the level again.</summary>
    Restart,

    /// <summary>The budget was spent and the level started again at once (no offer).</summary>
    OutOfBalls,

    /// <summary>The budget was spent and the extra-ball offer came up.</summary>
    OfferShown,
    ExtraBallBought,
    OfferDeclined,
    VideoWatched,
    VideoNotWatched,
}
