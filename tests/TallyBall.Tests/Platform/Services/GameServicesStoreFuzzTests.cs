/*
 * Runs game-services stores on mutated bytes of two seed documents, one holding scores, progress
 * and a review, the other empty. Each round overwrites the same file, opens a store on it, reads
 * scores, progress and ratings, then reports new values and opens a second store on the result. An
 * exception thrown in the round is how it signals trouble. The test passes only when Fuzzing.Run
 * hands back no findings.
 */
using System.Text;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Services;

/// <summary>Mutated game-services stores: the store starts (records, mended records, or empty with
/// the file moved aside), answers every question and takes reports; it never raises.</summary>
public class GameServicesStoreFuzzTests
{
    [Fact]
    public void The_game_services_store_starts_and_takes_reports_from_every_mutated_file()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, GameServicesStore.FileName);
        byte[][] seeds =
        [
            Encoding.UTF8.GetBytes("""
                { "version": 1,
                  "leaderboards": { "tallyball.highest_level": { "ann": { "score": 12, "reportedUtc": "2025-01-02T03:04:05Z" }, "bob": { "score": 3, "reportedUtc": "2025-01-01T00:00:00Z" } } },
                  "achievements": { "ann": { "tallyball.first_win": 100, "tallyball.level_5": 40.5 } },
                  "reviews": [ { "player": "ann", "stars": 5, "utc": "2025-01-03T00:00:00Z" } ] }
                """),
            Encoding.UTF8.GetBytes("{}"),
        ];

        var findings = Fuzzing.Run("game-services", seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var store = new GameServicesStore(path, game.Engine.Log);
            foreach (var board in new[] { "tallyball.highest_level", "x" })
            {
                foreach (var entry in store.Scores(board))
                {
                    // Reading Length raises if a null player name survived the load.
                    _ = entry.Player.Length + entry.Score;
                }
                _ = store.BestScore(board, "ann");
            }
            var progress = store.Progress("ann", "tallyball.first_win");
            if (progress is < 0 or > 100 || store.Ratings.Any(r => r is < 1 or > 5))
            {
                throw new InvalidDataException("a value outside its range came through");
            }
            _ = store.ProgressOf("ann").Count;
            store.ReportScore("tallyball.highest_level", "cid", 7, DateTime.UtcNow);
            store.ReportProgress("cid", "tallyball.first_win", 100);
            // A second store reads back what the reports above wrote, so output the store cannot
            // load again is noticed too.
            _ = new GameServicesStore(path, game.Engine.Log).BestScore("tallyball.highest_level", "cid");
            // The rounds share one directory, so files moved aside are deleted before they pile
            // up.
            foreach (var aside in Directory.GetFiles(game.DataDirectory, "*.damaged-*"))
            {
                File.Delete(aside);
            }
        }, iterations: 300);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
