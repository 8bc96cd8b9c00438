using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

/// <summary>
/// The 3D physics world of one engine, on the Jitter2 library. The frame loop calls
/// <see cref="Advance"/> once per frame; it runs whole fixed steps of <see cref="FixedStep"/> for the
/// time accumulated, at most <see cref="MaxStepsPerFrame"/> of them, and drops what is left beyond
/// that (a slow frame slows the game down rather than making the next frames slower still).
/// After each step the bodies' placements are written into their transforms and the step's
/// contact and trigger events are delivered, on the main thread, in a stable order (see
/// <see cref="DeliverEvents"/>). Steps run single-threaded in the library's deterministic solve
/// mode, so a run with the same seed and input repeats exactly, also across processes.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>120 steps a second. The library advises steps of 1/60 s or less; at 1/120 s a ball
    /// at 25 units/s moves 0.21 units per step, well under its own 0.7 diameter plus a 0.2 wall, and
    /// resting contacts settle without jitter.</summary>
    public const float DefaultFixedStep = 1f / 120f;

    private readonly Engine _engine;
    private readonly World _world;

    /// <summary>Set on the library's world while there are triggers, so that their pairs become
    /// overlaps; without triggers the narrow phase calls nothing of ours.</summary>
    private readonly TriggerFilter _triggerFilter;
    private float _fixedStep = DefaultFixedStep;
    private int _maxStepsPerFrame = 8;
    private double _accumulator;
    private bool _disposed;

    /// <summary>Something changed since the last step that the library must take in with a step
    /// even when every body sleeps (a collider added, removed, rebuilt or moved by code).</summary>
    private bool _libraryStepDue;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = null,
            Gravity = PhysicsMath.ToJitter(new Vector3(0, -9.81f, 0)),
        };
        _rayPre = RayPre;
        _triggerFilter = new TriggerFilter(this);
        ResizePairTable(PairTableSlots);
    }

    /// <summary>Slots the library's table of candidate pairs starts with here (it doubles by
    /// itself when half full).</summary>
    internal const int PairTableSlots = 256;

    /// <summary>
    /// The library's broad phase walks every slot of its table of candidate pairs on every step,
    /// and the table starts at 16,384 slots: for a level's few dozen bodies and handful of pairs
    /// that walk was most of a step (about 20 of 29 microseconds). The table is given
    /// <see cref="PairTableSlots"/> slots instead; it grows as it always does once half full.
    /// Which slot a pair sits in orders nothing that matters: the table hashes with the runtime's
    /// per-process random seed, and runs repeat across processes in the deterministic solve mode.
    /// The table is internal to the library (version 2.13), so it is reached by its field names;
    /// a library without them keeps its own table. Only an empty table is resized (<paramref name="size"/>
    /// a power of two), before the first body.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The table's type keeps these members by the dependency named above; a library without them keeps its own table.")]
    internal void ResizePairTable(int size)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Any)?.GetValue(_world.DynamicTree) is not { } pairs
            || pairs.GetType().GetField("Slots", Any) is not { FieldType.IsArray: true } slots
            || slots.GetValue(pairs) is not Array current
            || pairs.GetType().GetProperty("Count", Any)?.GetValue(pairs) is not 0)
        {
            return;
        }
        slots.SetValue(pairs, Array.CreateInstance(current.GetType().GetElementType()!, size));
    }

    /// <summary>Slots of the library's table of candidate pairs (tests).</summary>
    internal int PairTableSize => _world.DynamicTree.HashSetInfo.TotalSize;

    public Vector3 Gravity
    {
        get => PhysicsMath.ToNumerics(_world.Gravity);
        set
        {
            _world.Gravity = PhysicsMath.ToJitter(value);
            // Sleeping bodies would otherwise hang on under the old gravity.
            foreach (var body in _bodies)
            {
                body.Host?.Wake();
            }
        }
    }

    /// <summary>Seconds of one physics step (see <see cref="DefaultFixedStep"/>); at most 1/60 s.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value > 0) || value > (1f / 60f) + 1e-6f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive and at most 1/60 s.");
            }
            _fixedStep = value;
            foreach (var body in _bodies)
            {
                body.Host?.ApplyDamping();
            }
        }
    }

    /// <summary>Most steps run in one frame (at least 1); time beyond that is dropped. Eight steps
    /// cover frames down to 15 a second; slower frames slow the game down.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = Math.Max(1, value);
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Frame time taken in but not yet stepped (under one step). With the lengths of the
    /// frames that follow it says where their steps fall, so a game played again from a record of
    /// those lengths can start from where the recorded one stood.</summary>
    public double PendingTime
    {
        get => _accumulator;
        set => _accumulator = double.IsFinite(value) ? Math.Clamp(value, 0, _fixedStep) : 0;
    }

    /// <summary>Steps the library itself ran (the others had nothing to move).</summary>
    internal long LibrarySteps { get; private set; }

    /// <summary>The library's world, for benchmarks that compare it with a bare one.</summary>
    internal World LibraryWorld => _world;

    /// <summary>Skips the library's step while nothing can move (on); off only to compare.</summary>
    internal bool SkipRestingSteps { get; set; } = true;

    internal Engine Engine => _engine;

    /// <summary>Raised after each step, once its events are delivered (tests and tools that watch
    /// every step).</summary>
    internal event Action? Stepped;

    /// <summary>The library's deterministic solve mode (on); off only to measure the difference.</summary>
    internal bool DeterministicSolve
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Runs the fixed steps due for a frame of <paramref name="frameSeconds"/>. Contacts and
    /// overlaps closed since the last step (a side switched off or destroyed) report their ends
    /// first.</summary>
    internal void Advance(float frameSeconds)
    {
        if (_disposed)
        {
            return;
        }
        DeliverClosedPairs();
        _accumulator += Math.Max(0f, frameSeconds);
        var step = (double)_fixedStep;
        // A frame of exactly n steps must run n steps despite rounding in the sum.
        var tolerance = step * 1e-4;
        var steps = 0;
        while (_accumulator + tolerance >= step && steps < MaxStepsPerFrame)
        {
            Step();
            _accumulator = Math.Max(0, _accumulator - step);
            steps++;
        }
        if (_accumulator + tolerance >= step)
        {
            _accumulator = 0;
        }
    }

    /// <summary>One physics step with its events, outside the frame loop (tests, tools).</summary>
    internal void Step()
    {
        DeliverClosedPairs();
        SyncIn();
        if (NeedsLibraryStep())
        {
            _world.Step(_fixedStep, multiThread: false);
            LibrarySteps++;
        }
        _libraryStepDue = false;
        StepCount++;
        SyncOut();
        CollectPairs();
        DeliverEvents();
        Stepped?.Invoke();
    }

    /// <summary>Whether the library's step would change anything. Static colliders alone neither
    /// move nor touch each other, and the library leaves sleeping bodies, their contacts and their
    /// islands exactly as they are: a scene without bodies (menus) or whose bodies all sleep (a
    /// ball waiting on its stand) skips the step, and its contacts and overlaps are reported from
    /// the unchanged state. A wake-up, a body or collider added, removed, rebuilt or moved by code
    /// runs the step.</summary>
    private bool NeedsLibraryStep()
    {
        if (_bodies.Count == 0)
        {
            return false;
        }
        if (_libraryStepDue || !SkipRestingSteps)
        {
            return true;
        }
        foreach (var host in CollectionsMarshal.AsSpan(_hosts))
        {
            if (host.WakeRequested || (host.Moves && host.Data.IsActive))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The frame loop's notice that an object went off. Bodies and colliders below it
    /// have already left the simulation through their own disable hooks, which run first.</summary>
    internal void OnObjectDeactivated(GameObject gameObject) => _ = gameObject;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Turns contacts with a trigger into overlap records: the pair gets no collision
    /// response, and its overlap is reported by enter and exit events instead.</summary>
    private sealed class TriggerFilter(PhysicsWorld physics) : Jitter2.Collision.INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration) =>
            physics.FilterContact(shapeA, shapeB, penetration);
    }
}
