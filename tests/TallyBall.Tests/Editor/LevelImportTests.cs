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
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private ImportResult Import(string code) =>
        LevelImport.Import(code, new MyLevels(_data), (level, proof) => ProofReplay.InProcess(level, proof, Path.Combine(_data, "work")));

    [Fact]
    public void A_code_whose_proof_wins_is_saved_as_the_same_file_with_its_proof()
    {
        var level = LevelCatalog.Shipped[1];
        var code = LevelCode.Encode(level, StoredSolutions.Proof(1));

        var result = Import(code);

        Assert.True(result.Accepted, result.Message);
        Assert.Equal("first-shot", result.Stem);
        var saved = new MyLevels(_data).Read(result.Stem!);
        Assert.Equal(LevelWriter.Write(level), File.ReadAllText(Path.Combine(_data, MyLevels.FolderName, "first-shot.json")));
        Assert.True(saved.IsProven);
        Assert.Equal(StoredSolutions.Proof(1).ToJson(), saved.Proof!.ToJson());
        // The same code again finds the level already there.
        Assert.Equal("first-shot", Import(code).Stem);
        Assert.Single(new MyLevels(_data).List());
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
        Assert.False(Directory.Exists(Path.Combine(_data, MyLevels.FolderName)));
    }

    [Fact]
    public void A_damaged_code_is_refused_before_anything_is_replayed()
    {
        var code = LevelCode.Encode(LevelCatalog.Shipped[1], StoredSolutions.Proof(1));
        var replays = 0;

        var result = LevelImport.Import(code[..^3], new MyLevels(_data), (_, _) => { replays++; throw new InvalidOperationException(); });

        Assert.False(result.Accepted);
        Assert.StartsWith("This level code is damaged", result.Message, StringComparison.Ordinal);
        Assert.Equal(0, replays);
    }
}
