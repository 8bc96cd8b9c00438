/*
 * Checks that the physics gives the same result for the same seed, whatever the size of its pair
 * table, and that the table grows under load. Trajectories plays one whole game from its seed and
 * returns the ball positions as one flat list, so two runs are compared with a single equality.
 * Each run builds its own TestGame, which keeps state from leaking between the runs compared.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

public class DeterminismTests
{
    /// <summary>Balls launched by seeded impulses into a walled pit, bouncing off each other and
    /// the walls: the positions of every ball after every frame.</summary>
    internal static List<Vector3> Trajectories(int seed, int frames, int pairSlots = PhysicsWorld.PairTableSlots)
    {
        using var game = new TestGame(seed);
        // Resized before any collider exists, so the whole run uses the requested table size.
        game.Engine.Physics.ResizePairTable(pairSlots);
        game.Ground(width: 12);
        foreach (var x in new[] { -6f, 6f })
        {
            var wall = game.Create("wall");
            wall.Transform.Position = new Vector3(x, 2, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 12);
        }
        var balls = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            // Centres start 1.5 apart against a diameter of 0.7, so no pair overlaps at launch:
            // ball 7 starts at x -2.5, y 2.5.
            var ball = game.Ball(new Vector3(-4 + (i % 6 * 1.5f), 1 + (i / 6 * 1.5f), 0), $"ball{i}");
            ball.GetComponent<SphereCollider>()!.Bounciness = 0.4f;
            // Three draws per ball, in a fixed order, from the engine's seeded generator;
            // reordering them changes every trajectory.
            ball.AddImpulse(new Vector3(game.Engine.Random.Range(-5f, 5f), game.Engine.Random.Range(0f, 5f), game.Engine.Random.Range(-1f, 1f)));
            balls.Add(ball);
        }
        var positions = new List<Vector3>();
        for (var f = 0; f < frames; f++)
        {
            game.Tick();
            positions.AddRange(balls.Select(b => b.Transform.Position));
        }
        return positions;
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_identical_trajectories()
    {
        var first = Trajectories(7, 240);
        var second = Trajectories(7, 240);

        Assert.Equal(first, second);
        // Another seed must differ, or the equality above would also hold for balls that ignore
        // their impulses.
        Assert.NotEqual(first, Trajectories(8, 240));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void The_size_of_the_librarys_pair_table_changes_no_trajectory(int seed)
    {
        // The library's own first size against ours: the same pairs in other slots, another walk order.
        Assert.Equal(Trajectories(seed, 240, pairSlots: 16384), Trajectories(seed, 240));
    }

    [Fact]
    public void The_pair_table_starts_small_and_grows_with_the_pairs()
    {
        using var game = new TestGame();
        Assert.Equal(PhysicsWorld.PairTableSlots, game.Engine.Physics.PairTableSize);
        game.Ground(width: 40);
        for (var i = 0; i < 400; i++)
        {
            // Rows of 40, ten high, with gaps of 0.3 sideways and 0.1 upwards: ball 41 sits at x
            // -18.5, y 1.2. Crowding makes many close pairs without any starting overlap.
            game.Ball(new Vector3(-19.5f + (i % 40), 0.4f + (i / 40 * 0.8f), 0), $"ball{i}");
        }

        game.Steps(3);

        Assert.True(game.Engine.Physics.PairTableSize > PhysicsWorld.PairTableSlots);
    }
}
