namespace TallyBall.Platform;

/// <summary>
/// A class-wide slot for a singleton component, or for an interface that a singleton component
/// provides. The slot holds nothing itself: its value is the registered object of
/// <typeparamref name="T"/> in the engine that runs the current frame on this thread
/// (<see cref="Engine.Get{T}"/>), so games on different threads never see each other's objects and
/// a new game starts with every slot empty. A slot that names a destroyed component reads as empty,
/// so callers test the value for null rather than asking whether the slot was ever set.
/// </summary>
public sealed class ClassSlot<T>
    where T : class
{
    /// <summary>The current engine's object; null on a thread that runs no game. Setting a component
    /// registers it in its own engine.</summary>
    public T? Value
    {
        get => Engine.Current?.Get<T>();
        set
        {
            if (value is null)
            {
                Engine.Current?.Set<T>(null);
            }
            else
            {
                EngineOf(value).Set(value);
            }
        }
    }

    public bool HasLive => Value is not null;

    /// <summary>Stores <paramref name="candidate"/> in its engine unless another live object holds the
    /// slot there; false means the candidate is a second copy that should remove itself.</summary>
    public bool TryClaim(T candidate) => EngineOf(candidate).TryClaim(candidate);

    private static Engine EngineOf(T value) =>
        value is Component component
            ? component.Engine
            : Engine.Current ?? throw new InvalidOperationException($"No game runs on this thread to hold its {typeof(T).Name}.");
}
