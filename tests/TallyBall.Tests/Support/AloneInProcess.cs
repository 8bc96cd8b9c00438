namespace TallyBall.Tests.Support;

/// <summary>
/// Tests that change or count something the whole test process shares (its environment variables,
/// which every child process started meanwhile would inherit; the assemblies it has loaded, which
/// any other test may add to). The runner runs this collection by itself, after the tests that run
/// side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInProcess
{
    public const string Name = "Alone in the process";
}
