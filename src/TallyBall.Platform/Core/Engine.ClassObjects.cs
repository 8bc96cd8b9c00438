using System.Collections.Concurrent;

namespace TallyBall.Platform;

/// <summary>
/// The class-wide objects of one running game: the live singleton of each type (a slot), the
/// listeners of each class-wide event, and the state a class-wide facade keeps. They live here
/// rather than in statics so that engines on different threads of one process never see each
/// other's objects, and a test's game starts from nothing without a counter telling old values
/// from new ones.
/// </summary>
public sealed partial class Engine
{
    // The current engine flows with the logical thread of execution: on a plain thread it is that
    // thread's own, and it follows code that awaits or that a test runner resumes on another thread
    // (a test's constructor, body and disposal may each run on a different one).
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();

    // Concurrent maps, because a class-wide event may be subscribed to from any thread.
    private readonly ConcurrentDictionary<Type, object> _slots = new();
    private readonly ConcurrentDictionary<object, object> _stores = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine whose frame this thread is running, or ran last: set by <see cref="Frame"/>,
    /// by the constructor (for the code that builds the first scene before any frame) and around a
    /// component's lifecycle hook run from outside a frame. Null where no game runs. A thread that
    /// another starts begins with its starter's engine, and a pooled work item leaves it as it found
    /// it. Class-wide access points (a singleton's <c>instance</c>, a class-wide event) read and write
    /// through it; code that holds a component or an engine asks that engine instead.</summary>
    public static Engine? Current => CurrentEngine.Value;

    /// <summary>The live object registered for <typeparamref name="T"/> in this game; null when none
    /// was, or when the registered component has been destroyed.</summary>
    public T? Get<T>()
        where T : class =>
        _slots.TryGetValue(typeof(T), out var value) && value is not Component { IsAlive: false } ? (T)value : null;

    /// <summary>Registers <paramref name="value"/> as this game's object for <typeparamref name="T"/>
    /// (null empties the slot).</summary>
    public void Set<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            _slots.TryRemove(typeof(T), out _);
        }
        else
        {
            _slots[typeof(T)] = value;
        }
    }

    /// <summary>Registers <paramref name="candidate"/> unless another live object holds the slot of
    /// <typeparamref name="T"/>; false means the candidate is a second copy that should remove itself.</summary>
    public bool TryClaim<T>(T candidate)
        where T : class
    {
        if (Get<T>() is { } live && !ReferenceEquals(live, candidate))
        {
            return false;
        }
        Set(candidate);
        return true;
    }

    /// <summary>This game's instance of <typeparamref name="T"/>, made on first use: the state of a
    /// class-wide facade (a save store, a log text) that belongs to one game.</summary>
    public T Store<T>()
        where T : class, new() => StoreFor<T>(typeof(T));

    /// <summary>The state kept for <paramref name="owner"/> (a class-wide event), made on first use.</summary>
    internal T StoreFor<T>(object owner)
        where T : class, new() => (T)_stores.GetOrAdd(owner, static _ => new T());

    /// <summary>The state kept for <paramref name="owner"/>, or null when none was made.</summary>
    internal T? FindStore<T>(object owner)
        where T : class => _stores.TryGetValue(owner, out var state) ? (T)state : null;

    /// <summary>Makes <paramref name="engine"/> this thread's current engine and returns the one it
    /// replaces, for <see cref="RestoreCurrent"/>.</summary>
    internal static Engine? SwapCurrent(Engine engine)
    {
        var previous = CurrentEngine.Value;
        CurrentEngine.Value = engine;
        return previous;
    }

    internal static void RestoreCurrent(Engine? previous) => CurrentEngine.Value = previous;

    /// <summary>Makes this engine the current one; a change of value allocates, so a thread that
    /// keeps running the same engine sets nothing.</summary>
    private void BecomeCurrent()
    {
        if (CurrentEngine.Value != this)
        {
            CurrentEngine.Value = this;
        }
    }
}
