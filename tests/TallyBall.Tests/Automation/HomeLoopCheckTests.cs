using System.Text.Json;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>The README's headless check of the whole loop, run as written: the program in its own
/// process from a fresh data directory, driven by the shipped script alone (home, play, the ball of
/// level 1, the winning shot, the home button, play again), read back through the state dump and
/// the services' records file.</summary>
public class HomeLoopCheckTests
{
    [Fact]
    public async Task The_loop_by_pointer_alone_wins_level_1_and_comes_back_to_the_carousel_on_ball_1()
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var dump = Path.Combine(directory, "state.json");
            await GameProcess.RunToSuccess(["--headless", "--script", Path.Combine(AppContext.BaseDirectory, "scripts", "home-loop.txt"),
                "--frames", "680", "--data-dir", directory, "--dump-state", dump]);

            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            var root = json.RootElement;
            Assert.Equal(0, root.GetProperty("scene").GetInt32());
            Assert.Equal(1, root.GetProperty("maxUnlockLvl").GetInt32());
            Assert.Equal([true, true, false], root.GetProperty("unlocked").EnumerateArray().Take(3).Select(e => e.GetBoolean()));
            Assert.Equal("carousel", root.GetProperty("homePanel").GetString());
            Assert.Equal(1, root.GetProperty("carouselLevel").GetInt32());
            Assert.True(root.GetProperty("signedIn").GetBoolean());
            Assert.Equal(1, root.GetProperty("leaderboardBest").GetInt32());

            using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(directory, "game-services.json")));
            var scores = records.RootElement.GetProperty("leaderboards").EnumerateObject()
                .SelectMany(board => board.Value.EnumerateObject().Select(player => player.Value.GetProperty("score").GetInt64()));
            Assert.Equal([1L], scores);
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
