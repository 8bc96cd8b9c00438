using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;
using RigidBody = TallyBall.Platform.RigidBody;

namespace TallyBall.Bench.Physics;

/// <summary>
/// Our physics with many clone balls against a bare Jitter2 world holding the same bodies with the
/// same settings. The scene is the busiest shipped level's solid pieces, the main ball in flight
/// and N clone balls bursting from above the field, each object with a contact listener. After one
/// step's worth of set-up our world is copied body by body into a bare world; both then run the
/// same steps, in turn. Prints per size, while the clones fly and once they have settled, the
/// step time of each, their ratio, our extra time per ball, the bytes our side allocates per step
/// beyond the library's own (in flight this includes the first growth of its tables), and how far
/// the two worlds drifted apart.
/// </summary>
internal static class CloneScaling
{
    public static readonly int[] Sizes = [0, 10, 50, 100, 200, 500, 1000];

    /// <summary>The clones are in flight from half a second to two and a half seconds after the
    /// burst, and have mostly come to rest from 7.5 s on.</summary>
    private const int FlightStart = 60;
    private const int SettledStart = 900;
    private const int MeasuredSteps = 240;
    /// <summary>Rounds per size and window unless asked for more ("--rounds N"): each side's best
    /// round counts, so more rounds weigh a busy machine less, on both sides alike.</summary>
    public const int DefaultRounds = 3;

    public static void Run(int rounds = DefaultRounds)
    {
        // Two seconds unmeasured first, so that the runtime has compiled both sides' hot code
        // fully optimised before the first size.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed < TimeSpan.FromSeconds(2))
        {
            Measure(100, settled: false);
        }
        foreach (var size in Sizes)
        {
            Report(size, "flight", settled: false, rounds);
            Report(size, "settled", settled: true, rounds);
        }
    }

    private static void Report(int size, string phase, bool settled, int rounds)
    {
        // Best of a few rounds, so that a busy machine weighs less.
        var best = new Window(double.MaxValue, double.MaxValue, double.MaxValue, 0f);
        for (var round = 0; round < rounds; round++)
        {
            var w = Measure(size, settled);
            best = new Window(Math.Min(best.Ours, w.Ours), Math.Min(best.Raw, w.Raw), Math.Min(best.Bytes, w.Bytes), MathF.Max(best.Apart, w.Apart));
        }
        var name = $"physics.clones.{size}.{phase}";
        PhysicsSuite.Print($"{name}.ours.step", best.Ours, "us");
        PhysicsSuite.Print($"{name}.raw.step", best.Raw, "us");
        PhysicsSuite.Print($"{name}.ratio", best.Ours / best.Raw, "x");
        PhysicsSuite.Print($"{name}.overhead.per.ball", size == 0 ? 0 : (best.Ours - best.Raw) / size, "us");
        PhysicsSuite.Print($"{name}.ours.alloc", best.Bytes, "B/step");
        // How far the two worlds drifted apart (our side clears a sleeping body's leftover velocity).
        PhysicsSuite.Print($"{name}.apart", best.Apart, "units");
    }

    /// <summary>Step times of both worlds, the bytes our side allocated per step beyond the
    /// library's own, and the largest distance between a body and its copy.</summary>
    private readonly record struct Window(double Ours, double Raw, double Bytes, float Apart);

    private static Window Measure(int clones, bool settled)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = BuildEngine(clones, dataDirectory);
            var physics = engine.Physics;
            // A ray cast takes the scene into the library without a step, so both worlds start alike.
            physics.Raycast(new Ray(new Vector3(0, 100, 0), -Vector3.UnitY), 1f, out _);
            using var raw = Mirror(physics.LibraryWorld);
            for (var i = 0; i < (settled ? SettledStart : FlightStart); i++)
            {
                physics.Step();
                raw.Step(physics.FixedStep, multiThread: false);
            }

            // Step by step in turn, so that a busy moment of the machine weighs on both alike.
            long oursTicks = 0;
            long rawTicks = 0;
            long oursBytes = 0;
            long rawBytes = 0;
            for (var i = 0; i < MeasuredSteps; i++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                physics.Step();
                var middle = Stopwatch.GetTimestamp();
                var between = GC.GetAllocatedBytesForCurrentThread();
                raw.Step(physics.FixedStep, multiThread: false);
                rawTicks += Stopwatch.GetTimestamp() - middle;
                oursTicks += middle - started;
                oursBytes += between - bytes;
                rawBytes += GC.GetAllocatedBytesForCurrentThread() - between;
            }
            var apart = 0f;
            foreach (var body in raw.RigidBodies)
            {
                if (body.Tag is Jitter2.Dynamics.RigidBody source)
                {
                    apart = MathF.Max(apart, (body.Position - source.Position).Length());
                }
            }
            var toMicroseconds = 1e6 / Stopwatch.Frequency / MeasuredSteps;
            return new Window(oursTicks * toMicroseconds, rawTicks * toMicroseconds, Math.Max(0, oursBytes - rawBytes) / (double)MeasuredSteps, apart);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The busiest level's solid pieces (no triggers: a bare world has none), the main
    /// ball launched up and to the right, and the clones in rows above the field, each thrown in
    /// a direction of its own at the game's launch speed.</summary>
    private static Engine BuildEngine(int clones, string dataDirectory)
    {
        var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToFile = false, LogToStandardError = false, Seed = 3 });
        var level = LevelCatalog.Shipped.Levels.OrderByDescending(l => l.Objects.Count).First();
        foreach (var piece in level.Objects)
        {
            if (piece.Kind is not (LevelPieceKind.Ground or LevelPieceKind.Obstacle or LevelPieceKind.Target))
            {
                continue;
            }
            var (rotation, scale) = LevelBuilder.Placement(piece);
            var solid = new GameObject(engine, piece.Kind.ToString()) { Tag = "ground" };
            solid.Transform.Position = piece.Position;
            solid.Transform.Rotation = rotation;
            solid.Transform.LocalScale = scale;
            solid.AddComponent<Collider>(piece.Shape switch
            {
                LevelShape.Sphere => new SphereCollider { Radius = 0.5f },
                LevelShape.Cylinder => new CylinderCollider { Radius = 0.5f, Height = 1f },
                _ => new BoxCollider { Size = Vector3.One },
            });
            solid.AddComponent<PhysicsScenes.ContactCounter>();
        }
        var ball = Ball(engine, "Player", new Vector3(-9.7f, -0.9f, -0.15f), GameScene.Values.BallRadius, continuous: true);
        ball.Velocity = new Vector3(9f, 12f, 0f);
        for (var i = 0; i < clones; i++)
        {
            var clone = Ball(engine, "ClonePlayer", new Vector3(-11f + (i % 20 * 1.15f), 14f + (i / 20 * 1.0f), -0.15f), GameScene.Values.CloneRadius, GameScene.Values.CloneContinuousCollision);
            var angle = engine.Random.Range(0f, MathF.Tau);
            clone.Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * (5f / GameScene.Values.BallMass);
        }
        return engine;
    }

    private static RigidBody Ball(Engine engine, string name, Vector3 position, float radius, bool continuous)
    {
        var ball = new GameObject(engine, name) { Tag = "Player" };
        ball.Transform.Position = position;
        ball.AddComponent(new SphereCollider { Radius = radius });
        ball.AddComponent<PhysicsScenes.ContactCounter>();
        return ball.AddComponent(new RigidBody
        {
            Mass = GameScene.Values.BallMass,
            AngularDamping = GameScene.Values.BallAngularDamping,
            Constraints = RigidBodyConstraints.FreezePositionZ,
            Continuous = continuous,
        });
    }

    /// <summary>A bare world with a copy of every body of <paramref name="source"/>: shapes,
    /// placement, motion, mass, damping, surface and settings. Bodies and shapes are made in the
    /// order the source made them, so that the library pairs and solves them in the same order.</summary>
    private static World Mirror(World source)
    {
        var world = new World
        {
            SolveMode = source.SolveMode,
            Gravity = source.Gravity,
            NarrowPhaseFilter = null,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
        };
        var bodies = source.RigidBodies.Where(b => b != source.NullBody).OrderBy(b => b.RigidBodyId).ToList();
        var copies = new Dictionary<Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody>();
        foreach (var body in bodies)
        {
            var copy = world.CreateRigidBody();
            copy.Tag = body;
            copies[body] = copy;
        }
        foreach (var shape in bodies.SelectMany(b => b.Shapes).OrderBy(s => s.ShapeId))
        {
            copies[shape.RigidBody].AddShape(Copy(shape), MassInertiaUpdateMode.Preserve);
        }
        foreach (var body in bodies)
        {
            var copy = copies[body];
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic)
            {
                copy.SetMassInertia(body.Mass);
            }
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.Damping = body.Damping;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.EnableCcd = body.EnableCcd;
            copy.AllowedMotion = body.AllowedMotion;
            if (body.MotionType != MotionType.Static)
            {
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
        }
        return world;
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for {shape.GetType().Name}"),
    };
}
