namespace TallyBall.Platform;

/// <summary>The objects a checkpoint walk has met, and those still to look into.</summary>
internal sealed class StateVisitor
{
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<object> _pending = new();

    public void Visit(object? value)
    {
        if (value is not null && _seen.Add(value))
        {
            _pending.Push(value);
        }
    }

    public bool TryNext(out object value) => _pending.TryPop(out value!);
}
