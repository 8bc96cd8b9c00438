namespace TallyBall.Automation;

/// <summary>How the solver searches and how long it may take over one level.</summary>
public sealed record SolverOptions
{
    /// <summary>A level's search stops after this long and reports that it ran out of time.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromMinutes(15);

    public SolverGrid Grid { get; init; } = SolverGrid.Coarse;

    /// <summary>Seeds (from 0) at which the search plays its states, to rank them by their worst
    /// draw; a state must win at all of them to be judged at every draw.</summary>
    public int SearchDraws { get; init; } = LevelSolver.SearchDraws;

    /// <summary>Wall time allowed per level; null for no limit.</summary>
    public TimeSpan? TimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>The clock the time limit is read from.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
