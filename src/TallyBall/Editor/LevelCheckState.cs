namespace TallyBall.Editor;

/// <summary>Where a check stands.</summary>
public enum LevelCheckState
{
    Waiting,
    Running,

    /// <summary>The solver proved the level; the proof is stored with it.</summary>
    Proven,

    /// <summary>The solver's search ended without a win it could prove.</summary>
    NotProven,

    /// <summary>The time limit passed before a proof was found.</summary>
    TimedOut,

    Cancelled,

    /// <summary>The check could not run (no worker could be started, a file could not be written).</summary>
    Failed,
}
