using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using TallyBall.Automation;

namespace TallyBall.Bench.Game;

/// <summary>
/// An earlier build of the game (its TallyBall.dll and what lies beside it) loaded into this
/// process in a load context of its own, so its solver workers run as threads here, exactly as
/// that build runs them, beside this build's: the two share no type, no static and no file.
/// Only what the solver's workers offer is reached, by name.
/// </summary>
internal sealed class EarlierBuild
{
    private const string Automation = "TallyBall.Automation.";

    private readonly Assembly _game;

    public EarlierBuild(string dll)
    {
        var path = Path.GetFullPath(dll);
        _game = new Context(path).LoadFromAssemblyPath(path);
    }

    /// <summary>Whether the build's workers can run as threads (older builds had processes only).</summary>
    public bool HasThreadWorkers => _game.GetType(Automation + "SolverWorkerKind") is not null;

    /// <summary>Plays each level's jobs on <paramref name="count"/> of the build's worker threads;
    /// one outcome a job, in order, as <paramref name="outcome"/> writes it.</summary>
    public List<string> PlayOnThreads(int count, IEnumerable<(int Level, List<List<Drag>> Jobs)> work, Func<bool, int, int, string, string> outcome)
    {
        var workersType = Type("SolverWorkers");
        var kindType = Type("SolverWorkerKind");
        var dragType = Type("Drag");
        var jobType = Type("ReplayJob");
        var resultType = Type("ReplayResult");
        var of = jobType.GetMethod("Of", BindingFlags.Public | BindingFlags.Static) ?? throw Missing("ReplayJob.Of");
        var playAll = workersType.GetMethod("PlayAll") ?? throw Missing("SolverWorkers.PlayAll");
        var workers = (IDisposable)Activator.CreateInstance(workersType, count, Enum.Parse(kindType, "Threads"), null)!;
        try
        {
            var outcomes = new List<string>();
            foreach (var (level, jobs) in work)
            {
                var batch = Array.CreateInstance(jobType, jobs.Count);
                for (var i = 0; i < jobs.Count; i++)
                {
                    var drags = Array.CreateInstance(dragType, jobs[i].Count);
                    for (var d = 0; d < jobs[i].Count; d++)
                    {
                        drags.SetValue(Activator.CreateInstance(dragType, jobs[i][d].Dx, jobs[i][d].Dy), d);
                    }
                    batch.SetValue(of.Invoke(null, [drags, 0]), i);
                }
                foreach (var result in (Array)playAll.Invoke(workers, [level, batch, CancellationToken.None])!)
                {
                    outcomes.Add(outcome(
                        Read<bool>(resultType, result, "Won"), Read<int>(resultType, result, "ShotsPlayed"),
                        Read<int>(resultType, result, "CountsLeft"), Read<string>(resultType, result, "Script")));
                }
            }
            return outcomes;
        }
        finally
        {
            workers.Dispose();
        }
    }

    private Type Type(string name) => _game.GetType(Automation + name) ?? throw Missing(name);

    private static T Read<T>(Type type, object? value, string property) =>
        (T)(type.GetProperty(property) ?? throw Missing($"ReplayResult.{property}")).GetValue(value)!;

    private static InvalidOperationException Missing(string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"The earlier build has no {what}."));

    /// <summary>Resolves the build's own libraries (the platform, the physics library) from its
    /// folder, never from this program's.</summary>
    private sealed class Context(string dll) : AssemblyLoadContext("earlier build")
    {
        private readonly AssemblyDependencyResolver _resolver = new(dll);

        protected override Assembly? Load(AssemblyName assemblyName) =>
            _resolver.ResolveAssemblyToPath(assemblyName) is { } path ? LoadFromAssemblyPath(path) : null;

        protected override nint LoadUnmanagedDll(string unmanagedDllName) =>
            _resolver.ResolveUnmanagedDllToPath(unmanagedDllName) is { } path ? LoadUnmanagedDllFromPath(path) : 0;
    }
}
