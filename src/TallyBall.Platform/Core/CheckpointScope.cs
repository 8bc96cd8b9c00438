namespace TallyBall.Platform;

/// <summary>Which objects a checkpoint copies: what belongs to the engine and can change, less
/// the game's types whose objects several engines share (level data, colour tables), named by
/// <c>shared</c>. One scope serves many checkpoints on one thread and remembers its answers.</summary>
public sealed class CheckpointScope(Func<Type, bool>? shared = null)
{
    private readonly Dictionary<Type, bool> _kept = [];

    internal bool Keeps(Type type)
    {
        if (!_kept.TryGetValue(type, out var keep))
        {
            keep = _kept[type] = EngineCheckpoint.IsKept(type, shared);
        }
        return keep;
    }
}
