namespace TallyBall.Platform;

/// <summary>
/// A class-wide event: listeners are added and removed by replacing the whole listener value
/// through a compare-and-swap loop, so subscription is safe from any thread. Raising calls the
/// listeners in the order they were added; an event without listeners is skipped. The value is
/// dropped when a new engine starts, so listeners of one game never reach the next.
/// </summary>
public sealed class ClassEvent<TDelegate>
    where TDelegate : Delegate
{
    private Holder? _holder;

    /// <summary>The current listeners, or null when there are none.</summary>
    public TDelegate? Listeners
    {
        get
        {
            var h = Volatile.Read(ref _holder);
            return h is not null && h.Generation == Engine.Generation ? h.Value : null;
        }
    }

    public void Add(TDelegate? listener) => Update(listener, add: true);

    public void Remove(TDelegate? listener) => Update(listener, add: false);

    /// <summary>Replaces every listener by <paramref name="listener"/> (null clears the event).</summary>
    public void Set(TDelegate? listener)
    {
        var next = listener is null ? null : new Holder(listener, Engine.Generation);
        Volatile.Write(ref _holder, next);
    }

    private void Update(TDelegate? listener, bool add)
    {
        if (listener is null)
        {
            return;
        }
        while (true)
        {
            var current = Volatile.Read(ref _holder);
            var currentValue = current is not null && current.Generation == Engine.Generation ? current.Value : null;
            var combined = add
                ? (TDelegate?)Delegate.Combine(currentValue, listener)
                : (TDelegate?)Delegate.Remove(currentValue, listener);
            var next = combined is null ? null : new Holder(combined, Engine.Generation);
            if (Interlocked.CompareExchange(ref _holder, next, current) == current)
            {
                return;
            }
        }
    }

    private sealed record Holder(TDelegate Value, long Generation);
}
