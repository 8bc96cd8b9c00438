namespace TallyBall.Automation;

/// <summary>Where the solver's workers play their games.</summary>
public enum SolverWorkerKind
{
    /// <summary>Each worker a thread of the solver's own process.</summary>
    Threads,

    /// <summary>Each worker a process of its own, this program started with <c>--solve-worker</c>.</summary>
    Processes,
}
