using System.Numerics;
using TallyBall.Automation;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Editor;

/// <summary>Importing a share code: the loader's checks, the proof replayed in real games from the
/// level's start at every bomb draw, and the file saved only when the proof wins at each.</summary>
public sealed class LevelImportTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string Data => _directory.Path;

    public void Dispose() => _directory.Dispose();

    private ImportResult Import(string code) =>
        LevelImport.Import(code, new MyLevels(Data), (level, proof) => ProofDraws.Replay(level, proof, Path.Combine(Data, "work")));

    [Fact]
    public void A_code_whose_proof_wins_is_saved_as_the_same_file_with_its_proof()
    {
        var level = LevelCatalog.Shipped[1];
        var code = LevelCode.Encode(level, StoredSolutions.Proof(1));

        var result = Import(code);

        Assert.True(result.Accepted, result.Message);
        Assert.Equal("first-shot", result.Stem);
        var saved = new MyLevels(Data).Read(result.Stem!);
        Assert.Equal(LevelWriter.Write(level), File.ReadAllText(Path.Combine(Data, MyLevels.FolderName, "first-shot.json")));
        Assert.True(saved.IsProven);
        Assert.Equal(StoredSolutions.Proof(1).ToJson(), saved.Proof!.ToJson());
        // The same code again finds the level already there.
        Assert.Equal("first-shot", Import(code).Stem);
        Assert.Single(new MyLevels(Data).List());
    }

    [Fact]
    public void A_code_whose_proof_does_not_win_is_refused_with_a_message_and_nothing_is_saved()
    {
        var level = LevelCatalog.Shipped[1];
        // A soft lob straight up: it comes down on the stand, far from the target.
        var missing = new LevelProof(1, [new Vector2(0f, 60f)], 1, LevelProof.Fingerprint(level));

        var result = Import(LevelCode.Encode(level, missing));

        Assert.False(result.Accepted);
        Assert.Equal("This level code's proof does not win its level (1 count left after its 1 shot), so it was not imported.", result.Message);
        Assert.False(Directory.Exists(Path.Combine(Data, MyLevels.FolderName)));
    }

    /// <summary>One ball, a bomb on the path of a 45-degree shot at 0.7 strength, and a target the
    /// ball never touches: only the clone the burst makes, flying off in a direction the draw picks,
    /// can clear it. Above and right of the bomb it does so at some draws only; below and left of
    /// it at every draw.</summary>
    private const string BombLevel = """
        { "name": "Lucky clone", "balls": 1, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "bomb", "position": [-7.5, 0.5, 0], "size": [1.6, 1.6, 1.6] },
          { "kind": "target", "position": [TARGET, 0], "size": [1.5, 1.5, 1], "count": 1 } ] }
        """;

    [Theory]
    [InlineData("-4.47, 2.25", false)]
    [InlineData("-10.53, -1.25", true)]
    public void A_code_whose_proof_wins_at_some_draws_only_is_refused_and_one_that_wins_at_every_draw_is_saved(string target, bool everyDraw)
    {
        var level = LevelLoader.Parse("lucky-clone.json", 1, BombLevel.Replace("TARGET", target, StringComparison.Ordinal));
        var shot = Drag.FromFlight(45f, 0.7f);
        // Judged over one draw, as the solver once judged: the import replays it at every draw.
        var proof = new LevelProof(1, [new Vector2(shot.Dx, shot.Dy)], 1, LevelProof.Fingerprint(level));

        var result = Import(LevelCode.Encode(level, proof));

        Assert.Equal(everyDraw, result.Accepted);
        if (everyDraw)
        {
            Assert.Equal($"Imported \"Lucky clone\" into My levels: its proof was replayed, and the level is proven with par 1 over every draw ({LevelSolver.Draws} bomb draws).", result.Message);
            Assert.Equal(LevelSolver.Draws, new MyLevels(Data).Read(result.Stem!).Proof!.Draws);
            return;
        }
        Assert.Matches($"^This level code's proof wins at only ([1-9]|1[0-5]) of {LevelSolver.Draws} bomb draws, so it was not imported: a shared level must win at every draw\\.$", result.Message);
        Assert.False(Directory.Exists(Path.Combine(Data, MyLevels.FolderName)));
    }

    [Fact]
    public void A_damaged_code_is_refused_before_anything_is_replayed()
    {
        var code = LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1));
        var replays = 0;

        var result = LevelImport.Import(code[..^3], new MyLevels(Data), (_, _) => { replays++; throw new InvalidOperationException(); });

        Assert.False(result.Accepted);
        Assert.StartsWith("This level code is damaged", result.Message, StringComparison.Ordinal);
        Assert.Equal(0, replays);
    }
}
