using System.Numerics;
using TallyBall.Automation;
using TallyBall.Editor;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Editor;

/// <summary>Importing a share code: the loader's checks, the proof replayed in a real game from the
/// level's start, and the file saved only when the proof wins.</summary>
public sealed class LevelImportTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string Data => _directory.Path;

    public void Dispose() => _directory.Dispose();

    private ImportResult Import(string code) =>
        LevelImport.Import(code, new MyLevels(Data), (level, proof) => ProofReplay.InProcess(level, proof, Path.Combine(Data, "work")));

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
