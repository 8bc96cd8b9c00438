/*
 * Checks the solver's proofs on two paths. The first test loads the shipped catalogue from disk
 * and asks it for each level's proof; the others hand text straight to StoredProof.Parse, so they
 * need no files. A proof is a list of pointer events by frame, and each press up to its release
 * makes one shot. The number of shots is the par.
 */
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

/// <summary>The solver's stored proofs as the game reads them: one beside every shipped level,
/// its shots (and so the par) within the budget, and a file that is not a proof refused with its
/// name and line.</summary>
public sealed class StoredProofTests
{
    [Fact]
    public void Every_shipped_level_has_a_proof_whose_par_the_budget_allows_and_whose_shots_a_player_can_make()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.ShippedDirectory);
        Assert.All(catalog.Levels, level =>
        {
            var proof = catalog.ProofOf(level.Number);
            Assert.NotNull(proof);
            Assert.InRange(proof.Par, 1, level.Balls);
            Assert.All(proof.Shots, shot => Assert.All((System.Numerics.Vector2[])[shot.Press, shot.Release], p =>
                Assert.True(p.X is >= 0f and <= 540f && p.Y is >= 0f and <= 960f, $"{level.FileName}: {p} lies outside the 540x960 screen")));
        });
        // One past the last level has no proof, and the catalogue answers null rather than
        // throwing.
        Assert.Null(catalog.ProofOf(catalog.Count + 1));
    }

    [Fact]
    public void A_proof_is_its_presses_to_their_releases()
    {
        // Frames 31 to 33 are one shot and 90 to 91 the second. The move, the text after # and the
        // blank line leave no trace in the shots.
        var proof = StoredProof.Parse("# a win\n31 down 270 600\n32 move 200 650\n33 up 170.5 660 # let go\n\n90 down 270 600\n91 up 300 700\n", "level02.solution.txt");

        Assert.Equal(2, proof.Par);
        Assert.Equal(new ProofShot(new(270, 600), new(170.5f, 660)), proof.Shots[0]);
        // The drag is release minus press: (300 - 270, 700 - 600) = (30, 100).
        Assert.Equal(new System.Numerics.Vector2(30, 100), proof.Shots[1].Drag);
    }

    /// <summary>
    /// Faults of the file as a whole, an unreleased press or no shot, carry only the file name; the
    /// rest add the line, counted from 1.
    /// </summary>
    [Theory]
    [InlineData("31 down 270 600\n32 move 1 1\n", "ends with a press that is never released")]
    [InlineData("31 up 270 600\n", "line 1 'up' is out of turn: each shot is a press, moves and a release")]
    [InlineData("31 down 270 600\n32 down 270 600\n", "line 2 'down' is out of turn: each shot is a press, moves and a release")]
    [InlineData("31 down 270 600\n32 key R\n", "line 2 must be 'FRAME down|move|up X Y'")]
    [InlineData("31 down 270 nan\n", "line 1 position 'nan' must be a number of pixels")]
    [InlineData("31 tap 270 600\n", "line 1 must be a press, a move or a release, not 'tap'")]
    [InlineData("# nothing\n", "holds no shot")]
    public void A_file_that_is_not_a_proof_is_refused_naming_the_file_and_the_line(string text, string problem)
    {
        var error = Assert.Throws<LevelFileException>(() => StoredProof.Parse(text, "level07.solution.txt"));
        Assert.Equal("level07.solution.txt: " + problem, error.Message);
    }
}
