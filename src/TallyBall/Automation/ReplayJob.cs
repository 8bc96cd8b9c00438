namespace TallyBall.Automation;

/// <summary>One replay for the solver's workers: launch <see cref="Drags"/> in turn as soon as the
/// ball waits (or, when <see cref="Script"/> is set, play that input script as written instead),
/// with the random draws of <see cref="Seed"/>.</summary>
public readonly record struct ReplayJob(IReadOnlyList<Drag> Drags, int Seed, string? Script = null)
{
    public static ReplayJob Of(IReadOnlyList<Drag> drags, int seed = 0) => new(drags, seed);

    public static ReplayJob OfScript(string script, int seed) => new([], seed, script);
}
