using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = TallyBall.Platform.RigidBody;
using Jitter2.LinearMath;
using TallyBall.Platform;

namespace TallyBall.Bench.Physics;

/// <summary>The same pile twice: spheres in a grid above a box ground, once as scene objects
/// through the platform layer and once as bodies of a bare Jitter2 world with the same settings.</summary>
internal static class PhysicsScenes
{
    public const float Radius = 0.5f;

    public static IEnumerable<Vector3> Grid(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count / 10.0));
        for (var i = 0; i < count; i++)
        {
            var layer = i / (side * side);
            var inLayer = i % (side * side);
            // Odd layers shift by a quarter so the pile does not stand in perfect columns.
            var shift = layer % 2 == 0 ? 0f : 0.27f;
            yield return new Vector3(((inLayer % side) - (side / 2f)) * 1.1f + shift, 1f + (layer * 1.1f), ((inLayer / side) - (side / 2f)) * 1.1f + shift);
        }
    }

    public static Engine BuildEngine(int count, string dataDirectory)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            LogToFile = false,
            LogToStandardError = false,
        });
        var ground = new GameObject(engine, "ground") { Tag = "ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        ground.AddComponent<ContactCounter>();
        var n = 0;
        foreach (var p in Grid(count))
        {
            var ball = new GameObject(engine, $"ball{n++}") { Tag = "Player" };
            ball.Transform.Position = p;
            ball.AddComponent<RigidBody>();
            ball.AddComponent<SphereCollider>().Radius = Radius;
            ball.AddComponent<ContactCounter>();
        }
        return engine;
    }

    public static World BuildRaw(int count)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60, 1, 60));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.5f;
        foreach (var p in Grid(count))
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(Radius));
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.SetMassInertia(1f);
            body.Damping = (0f, 1f - (1f / (1f + (0.05f * PhysicsWorld.DefaultFixedStep))));
            body.EnableCcd = true;
            body.Friction = 0.5f;
        }
        return world;
    }

    /// <summary>A listener on every object, so event delivery does its real work.</summary>
    internal sealed class ContactCounter : Component
    {
        public long Events { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Events++;

        protected internal override void OnCollisionStay(Collision collision) => Events++;

        protected internal override void OnCollisionExit(Collision collision) => Events++;
    }
}
