/*
 * One theory runs every row of Checks: it starts the game on level 1 with the row's coins and ad
 * options, lets a script play for a fixed number of frames, and waits for the process to end. Only
 * then does it read the state dump for balls, coins, offer and ad counts, and the save file for
 * the coins. Each run has its own temporary directory, deleted afterwards.
 */
using System.Text.Json;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>The README's headless checks of the extra-ball offer, run as written: the program in
/// its own process, driven by the shipped input scripts alone, read back through the state dump
/// and the save file.</summary>
public class OfferCheckTests
{
    /// <summary>
    /// The first two rows both start with 10 coins: offer-spend stops with the offer still up and
    /// nothing paid, while offer-buy ends with 1 ball and 0 coins. With 9 coins and no ad to fill,
    /// no offer remains and the level is back at 3 balls.
    /// </summary>
    public static TheoryData<string, string, int, string, int, int, int, bool> Checks => new()
    {
        // script, what it shows, coins, extra options, frames, balls after, coins after, offer still up
        { "offer-spend", "10 coins: the offer comes up when the budget is spent", 10, "", 900, 0, 10, true },
        { "offer-buy", "its coin button resumes with one ball and pays 10", 10, "", 1040, 1, 0, false },
        { "offer-spend", "9 coins and no video: the level restarts at once", 9, "--ads fill=never", 900, 3, 9, false },
        { "offer-video", "a video watched to its end gives one ball", 0, "--ads fill=always,outcome=complete", 1400, 1, 0, false },
        { "offer-video", "a video closed early gives none", 0, "--ads fill=always,outcome=close-early", 1400, 0, 0, false },
    };

    /// <summary>
    /// The discarded second argument only describes the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public async Task The_offer_check_ends_as_documented(string script, string _, int coins, string options, int frames, int balls, int coinsAfter, bool offer)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var dump = Path.Combine(directory, "state.json");
            // Splitting on spaces turns "--ads fill=never" into two arguments, and removing empty
            // entries makes "" add none, so no blank argument reaches the program.
            await GameProcess.RunToSuccess(["--headless", "--scene", "game", "--level", "1", "--coins", coins.ToString(), .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries),
                "--script", Path.Combine(AppContext.BaseDirectory, "scripts", script + ".txt"),
                "--frames", frames.ToString(), "--data-dir", directory, "--dump-state", dump]);

            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            var root = json.RootElement;
            Assert.Equal(balls, root.GetProperty("balls").GetInt32());
            Assert.Equal(coinsAfter, root.GetProperty("coin").GetInt32());
            Assert.Equal(offer, root.GetProperty("extraBallOffer").GetBoolean());
            var ads = root.GetProperty("ads");
            var watched = script == "offer-video";
            Assert.Equal(watched ? 1 : 0, ads.GetProperty("shows").GetInt32());
            // Both offer-video rows start one show, but only the one ending with a ball counts a
            // reward; the one closed early gives 1 show and 0 rewards.
            Assert.Equal(watched && balls == 1 ? 1 : 0, ads.GetProperty("rewards").GetInt32());
            Assert.Equal(JsonValueKind.Null, ads.GetProperty("onScreen").ValueKind);
            // The save is checked apart from the dump, so a coin change that was never written to
            // disk fails here.
            var save = File.ReadAllText(Path.Combine(directory, "filesSavedData.uml"));
            Assert.Contains($"<coin>{coinsAfter}</coin>", save, StringComparison.Ordinal);
        }
        finally
        {
            try
            {
                // Cleanup is best effort: an IOException, which includes a directory that was
                // never created, must not replace the test's own result.
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
