namespace TallyBall.Platform;

/// <summary>
/// A class-wide event: its listeners belong to the engine that runs the current frame on this
/// thread, so each game hears only its own and a new game starts with none. Listeners are added
/// and removed by replacing the whole listener value through a compare-and-swap loop, so
/// subscription is safe from any thread that runs the game. Raising calls the listeners in the
/// order they were added; an event without listeners is skipped.
/// </summary>
public sealed class ClassEvent<TDelegate>
    where TDelegate : Delegate
{
    /// <summary>The current engine's listeners, or null when there are none (or no game runs on this thread).</summary>
    public TDelegate? Listeners => Engine.Current is { } engine ? ListenersIn(engine) : null;

    /// <summary>The listeners of <paramref name="engine"/>, for a component that raises the event in its own game.</summary>
    public TDelegate? ListenersIn(Engine engine) =>
        engine.FindStore<Holder>(this) is { } holder ? Volatile.Read(ref holder.Value) : null;

    public void Add(TDelegate? listener) => Update(listener, add: true);

    public void Remove(TDelegate? listener) => Update(listener, add: false);

    /// <summary>Replaces every listener by <paramref name="listener"/> (null clears the event).</summary>
    public void Set(TDelegate? listener)
    {
        if (HolderOfCurrent(create: listener is not null) is { } holder)
        {
            Volatile.Write(ref holder.Value, listener);
        }
    }

    private void Update(TDelegate? listener, bool add)
    {
        if (listener is null || HolderOfCurrent(create: add) is not { } holder)
        {
            return;
        }
        while (true)
        {
            var current = Volatile.Read(ref holder.Value);
            var next = add
                ? (TDelegate?)Delegate.Combine(current, listener)
                : (TDelegate?)Delegate.Remove(current, listener);
            if (Interlocked.CompareExchange(ref holder.Value, next, current) == current)
            {
                return;
            }
        }
    }

    /// <summary>The current engine's listener holder; null when there is nothing to remove or clear.
    /// Adding needs a game: a listener added where none runs would never be heard.</summary>
    private Holder? HolderOfCurrent(bool create)
    {
        if (Engine.Current is not { } engine)
        {
            return create ? throw new InvalidOperationException($"No game runs on this thread to hold a {typeof(TDelegate).Name} listener.") : null;
        }
        return create ? engine.StoreFor<Holder>(this) : engine.FindStore<Holder>(this);
    }

    private sealed class Holder
    {
        public TDelegate? Value;
    }
}
