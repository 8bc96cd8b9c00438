namespace TallyBall.Server.Drill;

/// <summary>The kinds of submission a drill's players send.</summary>
internal enum DrillKind
{
    /// <summary>A win the player really played: must be recorded exactly once.</summary>
    Honest,

    /// <summary>A real win claimed with fewer balls than its launches.</summary>
    ForgedCount,

    /// <summary>A real win's launches cut short, claimed as a win with fewer balls: only the replay tells.</summary>
    ForgedReplay,

    /// <summary>A win sent with another level file's hash.</summary>
    WrongHash,

    /// <summary>Another player's confirmed input sent as one's own.</summary>
    Copy,
}
