namespace TallyBall.Platform;

/// <summary>How a tween with more than one loop runs its later loops.</summary>
public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards: there and back again.</summary>
    Yoyo,

    /// <summary>Each loop adds the same change again, starting where the last one ended.</summary>
    Incremental,
}
