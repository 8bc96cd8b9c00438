using System.Reflection;
using System.Runtime.CompilerServices;
using System.Diagnostics.CodeAnalysis;

namespace TallyBall.Platform;

/// <summary>
/// The whole state of one engine at one moment, to come back to as often as wanted: every object
/// the engine reaches (its scene objects and components, clock, random source, schedulers,
/// tweens, input, preferences, the physics world and the physics library's own objects and
/// memory) is copied field by field, and <see cref="Restore"/> writes the copies back into the same
/// objects. Every reference anywhere in the engine then sees again what it saw at the capture, and
/// what was made since is simply no longer reached. Nothing is rebuilt, so the engine continues
/// exactly as it would have continued from that moment (the tests compare restored runs with
/// fresh ones).
/// <para>Objects that several engines share and never change (level data, sound clips, the silent
/// audio device) are neither copied nor written; the caller names the game's (see
/// <see cref="Capture"/>). Copying and writing back use methods generated at run time, so a
/// checkpoint needs a runtime that compiles code (<see cref="IsSupported"/>; not a program
/// compiled ahead of time).</para>
/// <para>Threads: capture and restore on the engine's own thread, between frames.</para>
/// </summary>
public sealed class EngineCheckpoint
{
    private readonly Engine _engine;
    private readonly object[] _live;
    private readonly object[] _saved;
    private readonly StatePlan[] _plans;
    private readonly PhysicsWorld.NativeState _physics;

    private EngineCheckpoint(Engine engine, List<(object Live, object Saved, StatePlan Plan)> objects, PhysicsWorld.NativeState physics)
    {
        _engine = engine;
        _live = [.. objects.Select(o => o.Live)];
        _saved = [.. objects.Select(o => o.Saved)];
        _plans = [.. objects.Select(o => o.Plan)];
        _physics = physics;
        FrameIndex = engine.Time.FrameIndex;
    }

    /// <summary>Why a capture needs a runtime that compiles code and trims nothing.</summary>
    public const string NeedsEveryField = "A checkpoint reads every field of the engine's objects, the physics library's private ones included, and generates code to copy them: only where IsSupported.";

    /// <summary>Whether this runtime can make checkpoints (it generates code as it runs; the
    /// program compiled ahead of time, the one trimmed form, cannot).</summary>
    public static bool IsSupported => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>The frame the engine had run when captured.</summary>
    public long FrameIndex { get; }

    internal IEnumerable<object> LiveObjects => _live;

    /// <summary>Objects copied.</summary>
    public int ObjectCount => _live.Length;

    /// <summary>Copies the state of <paramref name="engine"/>; <paramref name="scope"/> says which
    /// objects are the engine's own.</summary>
    [RequiresUnreferencedCode(NeedsEveryField)]
    [RequiresDynamicCode(NeedsEveryField)]
    public static EngineCheckpoint Capture(Engine engine, CheckpointScope scope)
    {
        if (!IsSupported)
        {
            throw new PlatformNotSupportedException("Checkpoints need a runtime that compiles code as it runs.");
        }
        var visitor = new StateVisitor();
        var objects = new List<(object, object, StatePlan)>();
        visitor.Visit(engine);
        while (visitor.TryNext(out var live))
        {
            if (live is Delegate call)
            {
                if (call.HasSingleTarget)
                {
                    visitor.Visit(call.Target);
                    continue;
                }
                foreach (var target in call.GetInvocationList())
                {
                    visitor.Visit(target.Target);
                }
                continue;
            }
            var type = live.GetType();
            if (scope.PlanFor(type) is not { } plan)
            {
                continue;
            }
            if (plan.PointerFields && !PhysicsWorld.KeepsNativeMemory(type))
            {
                throw new NotSupportedException($"{type} keeps memory outside the managed heap that a checkpoint cannot bring back.");
            }
            objects.Add((live, StatePlan.Copy(live), plan));
            plan.Walk(live, visitor);
        }
        return new EngineCheckpoint(engine, objects, engine.Physics.CaptureNative());
    }

    /// <summary>Puts the engine back in the captured state. False when that cannot be done
    /// exactly (the physics library moved its memory since, having grown past its first blocks);
    /// the engine is then left as it is, and the checkpoint should be dropped.</summary>
    public bool Restore()
    {
        if (!_engine.Physics.CanRestoreNative(_physics))
        {
            return false;
        }
        for (var i = 0; i < _live.Length; i++)
        {
            _plans[i].Restore(_live[i], _saved[i]);
        }
        _engine.Physics.RestoreNative(_physics);
        return true;
    }

    /// <summary>Whether objects of <paramref name="type"/> belong to the engine and can change:
    /// the game's and the platform's own types and the physics library's, and from the base library
    /// only the collections, the random source and text builders. Immutable values (text, boxed
    /// numbers, types), services that run threads of their own (the log, the ad network's event
    /// thread) and what several engines share are left as they are.</summary>
    internal static bool IsKept(Type type, Func<Type, bool>? shared)
    {
        if (type == typeof(string) || type.IsValueType || type.IsPointer || typeof(MemberInfo).IsAssignableFrom(type)
            || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
        {
            return false;
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return element.IsValueType || IsKept(element, shared) || element.IsInterface || element == typeof(object) || element.IsAbstract;
        }
        if (IsBaseLibrary(type))
        {
            return IsKeptFromBaseLibrary(type);
        }
        if (type == typeof(EngineLog) || type == typeof(AudioClip) || type == typeof(AppIdentity)
            || typeof(IAdEventDispatcher).IsAssignableFrom(type) || typeof(IAudioBackend).IsAssignableFrom(type))
        {
            return false;
        }
        return shared?.Invoke(type) != true;
    }

    private static bool IsBaseLibrary(Type type)
    {
        var name = type.Assembly.GetName().Name ?? "";
        return name == "System.Private.CoreLib" || name.StartsWith("System.", StringComparison.Ordinal) || name == "netstandard" || name == "mscorlib";
    }

    private static bool IsKeptFromBaseLibrary(Type type)
    {
        var outer = type;
        while (outer.DeclaringType is not null)
        {
            outer = outer.DeclaringType;
        }
        if (type.Name.Contains("Comparer", StringComparison.Ordinal))
        {
            return false;
        }
        var definition = outer.IsGenericType ? outer.GetGenericTypeDefinition() : outer;
        return KeptFromBaseLibrary.Contains(definition);
    }

    private static readonly Type[] KeptFromBaseLibrary =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(SortedList<,>), typeof(SortedSet<>), typeof(LinkedList<>), typeof(LinkedListNode<>), typeof(PriorityQueue<,>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Text.StringBuilder),
#pragma warning disable RS0030 // the physics library's own tree keeps one; it is restored, never drawn from
        typeof(Random),
#pragma warning restore RS0030
    ];

    /// <summary>The bytes of a native block.</summary>
    internal static Span<byte> Bytes(nint address, int length)
    {
        unsafe
        {
            return new Span<byte>((void*)address, length);
        }
    }
}
