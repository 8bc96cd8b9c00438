using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Core;

public sealed class GameRandomTests
{
    /// <summary>A source put where another stands (its seed and its samples taken) draws what the
    /// other draws next, whatever mix of draws brought it there.</summary>
    [Fact]
    public void A_source_that_follows_another_draws_what_it_draws_next()
    {
        var first = new GameRandom(42);
        first.Range(0, 10);
        first.Range(-1f, 1f);
        first.Range(5, 5);
        first.Range(int.MinValue, int.MaxValue);
        first.Range(1, 4);
        var second = new GameRandom(7);
        second.Range(0f, 1f);

        second.Follow(first.Seed, first.Draws);

        Assert.Equal(first.Draws, second.Draws);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(first.Range(0, 1000), second.Range(0, 1000));
            Assert.Equal(first.Range(-1f, 1f), second.Range(-1f, 1f));
        }
    }
}
