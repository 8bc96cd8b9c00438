using System.Numerics;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.UI;

namespace TallyBall.Tests.Support;

/// <summary>A hint's ghost flights played as the hint plays them, and checked against the shot they show.</summary>
internal static class Ghosts
{
    /// <summary>The ghost flights of <paramref name="request"/>, played on a thread of their own as
    /// the hint plays them, while this one (the game loop's, which the ad network holds to) waits.</summary>
    public static IReadOnlyList<GhostShot> Play(GhostRequest request)
    {
        IReadOnlyList<GhostShot> shots = [];
        var worker = new Thread(() => shots = GhostShots.Play(LevelCatalog.Shipped, request));
        worker.Start();
        worker.Join();
        return shots;
    }

    /// <summary>The ghost ball stands where the ball stood in every frame of the shot, to the bit,
    /// and its flight ends when the shot did.</summary>
    public static void AssertSamePath(IReadOnlyList<Vector3> path, GhostShot flight, string what)
    {
        for (var i = 0; i < Math.Min(path.Count, flight.Ball.Count); i++)
        {
            Assert.True(path[i] == flight.Ball[i], $"{what}, frame {i} of the flight: the ball is at {path[i]:R}, its ghost at {flight.Ball[i]:R}");
        }
        Assert.Equal(path.Count, flight.Ball.Count);
    }
}
