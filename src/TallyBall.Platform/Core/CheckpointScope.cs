using System.Diagnostics.CodeAnalysis;

namespace TallyBall.Platform;

/// <summary>Which objects a checkpoint copies: what belongs to the engine and can change, less
/// the game's types whose objects several engines share (level data, colour tables), named by
/// <c>shared</c>. One scope serves many checkpoints on one thread and remembers its answers.</summary>
public sealed class CheckpointScope(Func<Type, bool>? shared = null)
{
    private readonly Dictionary<Type, StatePlan?> _plans = [];

    /// <summary>How objects of <paramref name="type"/> are copied; null when they are not.</summary>
    [RequiresUnreferencedCode(EngineCheckpoint.NeedsEveryField)]
    [RequiresDynamicCode(EngineCheckpoint.NeedsEveryField)]
    internal StatePlan? PlanFor(Type type)
    {
        if (!_plans.TryGetValue(type, out var plan))
        {
            plan = _plans[type] = EngineCheckpoint.IsKept(type, shared) ? StatePlan.For(type) : null;
        }
        return plan;
    }
}
