namespace TallyBall.Platform;

/// <summary>
/// A class-wide slot for a singleton component, or for an interface that a singleton component
/// provides. A slot that names a destroyed component, or one set under an earlier engine (a
/// previous test's game), reads as empty, so callers test the value for null rather than asking
/// whether the slot was ever set.
/// </summary>
public sealed class ClassSlot<T>
    where T : class
{
    private T? _value;
    private long _generation;

    public T? Value
    {
        get => _value is not null && _generation == Engine.Generation && _value is not Component { IsAlive: false } ? _value : null;
        set
        {
            _value = value;
            _generation = Engine.Generation;
        }
    }

    public bool HasLive => Value is not null;

    /// <summary>Stores <paramref name="candidate"/> unless another live component holds the slot;
    /// false means the candidate is a second copy that should remove itself.</summary>
    public bool TryClaim(T candidate)
    {
        if (Value is { } live && !ReferenceEquals(live, candidate))
        {
            return false;
        }
        Value = candidate;
        return true;
    }
}
