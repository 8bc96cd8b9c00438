/*
 * Folds the position bits of 40 balls over 600 frames into one 64-bit hash, so a single differing
 * coordinate in any frame is very likely to show in the printed value. Run builds the scene,
 * advances it through Engine.Frame and passes the coordinates to Mix in list order. The seed, the
 * order of creation and the order of mixing all shape the result, so hashes compare only between
 * runs of the same scene code and mode.
 */
using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Bench.Physics;

/// <summary>
/// The "physics-trace" suite: a fixed, seeded scene of balls bouncing in a walled pit, run headless
/// for 600 frames; prints one hash of every ball's position after every frame. Run it in two
/// separate processes and compare the hashes to see whether a run repeats across processes.
/// "--regular" switches to the library's regular solve mode for comparison.
/// </summary>
internal static class PhysicsTraceSuite
{
    public static int Run(IReadOnlyList<string> args)
    {
        var regular = args.Contains("--regular");
        var dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        ulong hash = 14695981039346656037;
        Vector3 last = default;
        using (var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, Seed = 7, LogToFile = false, LogToStandardError = false }))
        {
            engine.Physics.DeterministicSolve = !regular;
            var ground = new GameObject(engine, "ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 12);
            foreach (var x in new[] { -6f, 6f })
            {
                var wall = new GameObject(engine, "wall");
                wall.Transform.Position = new Vector3(x, 2, 0);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 12);
            }
            var balls = new List<RigidBody>();
            for (var i = 0; i < 40; i++)
            {
                var ball = new GameObject(engine, $"ball{i}");
                // Eight columns and five rows, with z cycling through -1, 0 and 1. Ball 39 is in
                // column 7, row 4, at (3.9, 5.8, -1). Neighbours start 1.2 apart, more than the
                // 0.7 diameter, so no balls overlap at the start.
                ball.Transform.Position = new Vector3(-4.5f + (i % 8 * 1.2f), 1 + (i / 8 * 1.2f), (i % 3) - 1);
                var body = ball.AddComponent<RigidBody>();
                ball.AddComponent<SphereCollider>().Bounciness = 0.4f;
                ball.GetComponent<SphereCollider>()!.Radius = 0.35f;
                // Three draws per ball from the engine's seeded generator, in x, y, z order; an
                // extra draw anywhere before would shift the later ones and change the hash.
                body.AddImpulse(new Vector3(engine.Random.Range(-5f, 5f), engine.Random.Range(0f, 5f), engine.Random.Range(-1f, 1f)));
                balls.Add(body);
            }
            for (var frame = 0; frame < 600; frame++)
            {
                engine.Frame(HeadlessHost.DefaultStep);
                foreach (var b in balls)
                {
                    var p = b.Transform.Position;
                    hash = Mix(Mix(Mix(hash, p.X), p.Y), p.Z);
                }
            }
            // Taken while the engine still exists, because the printout comes after its disposal.
            last = balls[^1].Transform.Position;
        }
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        Console.WriteLine($"physics.trace.mode: {(regular ? "regular" : "deterministic")}");
        Console.WriteLine($"physics.trace.hash: {hash:x16}");
        PhysicsSuite.Print("physics.trace.last.x", last.X, "u");
        return 0;
    }

    /// <summary>
    /// FNV-1a over the float's four bytes, lowest first: 1.0f is 0x3f800000 and feeds 00, 00, 80,
    /// 3f. Working on bits rather than rounded values makes even a last-digit difference count, and
    /// the multiplication relies on wrapping at 64 bits.
    /// </summary>
    private static ulong Mix(ulong hash, float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211;
        }
        return hash;
    }
}
