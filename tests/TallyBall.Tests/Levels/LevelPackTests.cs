/*
 * Covers levels that players add: scanning the packs folder, pairing levels with proofs, and
 * making file names from level names. Put writes files under the packs folder of a temporary data
 * directory, and LevelPacks.Load returns the usable packs with two lists of messages. Problems
 * tells of packs that were skipped, while Notes tells of proofs left out of packs that still load.
 */
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

public sealed class LevelPackTests : IDisposable
{
    private const string Good = """{ "balls": 3, "objects": [{ "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] }, { "kind": "target", "position": [3, -1.25, 0], "size": [1, 1, 1], "count": 1 }] }""";

    private readonly TemporaryDirectory _directory = new();

    private string Data => _directory.Path;

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Creates the pack folder on first use, so a test can add files in whatever order it needs.
    /// </summary>
    private void Put(string pack, string file, string text)
    {
        var folder = Path.Combine(Data, LevelPacks.FolderName, pack);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
    }

    [Fact]
    public void A_pack_with_one_bad_file_is_skipped_naming_the_file_and_field_and_the_others_load()
    {
        Put("alpha", "b.json", Good);
        Put("alpha", "a.json", Good);
        Put("broken", "one.json", Good);
        // A count of 0 breaks the target, which is objects[1] in Good. The valid one.json beside
        // it does not save the pack: one bad file drops the whole folder.
        Put("broken", "two.json", Good.Replace("\"count\": 1", "\"count\": 0", StringComparison.Ordinal));
        // Five balls mark this file, so the check below shows which content got which number.
        Put("gamma", "level10.json", Good.Replace("\"balls\": 3", "\"balls\": 5", StringComparison.Ordinal));
        Put("gamma", "level2.json", Good);
        Put("gamma", "notes.txt", "not a level");

        var scan = LevelPacks.Load(Data);

        Assert.Equal(["alpha", "gamma"], scan.Packs.Select(p => p.Folder));
        Assert.Equal(["a.json", "b.json"], scan.Packs[0].Levels.Select(l => l.FileName));
        // Natural order: level2 before level10; numbers run from 1 in the pack.
        Assert.Equal([("level2.json", 1, 3), ("level10.json", 2, 5)], scan.Packs[1].Levels.Select(l => (l.FileName, l.Number, l.Balls)));
        Assert.Equal(["packs/broken/two.json: objects[1].count must be 1 or more; the pack is skipped"], scan.Problems);
    }

    [Fact]
    public void No_packs_folder_is_no_packs_and_an_empty_pack_is_reported()
    {
        // The packs folder does not exist yet, and that is a normal state, not an error.
        Assert.Empty(LevelPacks.Load(Data).Packs);

        Directory.CreateDirectory(Path.Combine(Data, LevelPacks.FolderName, "empty"));
        var scan = LevelPacks.Load(Data);

        Assert.Empty(scan.Packs);
        Assert.Equal(["packs/empty: holds no level files (.json); the pack is skipped"], scan.Problems);
    }

    /// <summary>A level's proof is the file beside it with the same name; one that fits gives the
    /// level its par, one that does not read or belongs to the level before an edit is left out
    /// with a note naming the file, and the pack loads either way.</summary>
    [Fact]
    public void A_pack_level_takes_its_par_from_the_proof_beside_it_when_the_proof_fits()
    {
        // Changing the ball count changes the fingerprint, so a proof made for Good no longer fits
        // this level.
        var edited = Good.Replace("\"balls\": 3", "\"balls\": 4", StringComparison.Ordinal);
        var level = LevelLoader.Parse("a.json", 1, Good);
        var proof = new LevelProof(2, [new(-100f, 40f), new(-80f, 20f)], 16, LevelProof.Fingerprint(level));
        Put("alpha", "a.json", Good);
        Put("alpha", "a" + LevelProof.FileExtension, proof.ToJson());
        Put("alpha", "b.json", Good);
        // The upper-case extension must still be recognised as a level, and its proof is still
        // found by the shared stem.
        Put("alpha", "c.JSON", edited);
        Put("alpha", "c" + LevelProof.FileExtension, proof.ToJson());
        Put("alpha", "d.json", Good);
        Put("alpha", "d" + LevelProof.FileExtension, "{ \"version\": 1, \"par\": 1 }");

        var scan = LevelPacks.Load(Data);

        var pack = Assert.Single(scan.Packs);
        // ParOf takes the level number, counted from 1. Level a has a fitting proof with par 2, b
        // has no proof, c has one for other content, and d has one that cannot be read.
        Assert.Equal([2, null, null, null], Enumerable.Range(1, 4).Select(pack.ParOf));
        Assert.Equal(proof.ToJson(), pack.ProofOf(1)!.ToJson());
        // A bad proof costs only the par, so it must not appear among the problems. Level b gets
        // no note either, since having no proof is allowed.
        Assert.Empty(scan.Problems);
        Assert.Equal(
            [
                "packs/alpha/c.proof: was made for another version of c.JSON; the level has no par",
                "packs/alpha/d.proof: the proof's level must be 32 lower-case hex digits; the level has no par",
            ],
            scan.Notes);
    }

    /// <summary>
    /// Letters become lower case and lose their accents, and each run of other characters becomes
    /// one hyphen, with none left at the ends. A name with nothing left falls back to level, and
    /// CON gets a suffix because Windows reserves it as a device name.
    /// </summary>
    [Theory]
    [InlineData("My First Level", "my-first-level")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("Café au lait!", "cafe-au-lait")]
    [InlineData("...", "level")]
    [InlineData("CON", "con-level")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j\0k", "a-b-c-d-e-f-g-h-i-j-k")]
    public void A_level_name_becomes_a_safe_file_stem(string name, string stem)
    {
        Assert.Equal(stem, LevelFileNames.Stem(name));
    }

    [Fact]
    public void An_unused_name_counts_up_past_taken_ones()
    {
        HashSet<string> taken = ["mine.json", "mine-2.json"];
        // Both mine and mine-2 are taken, so the count goes on to 3.
        Assert.Equal("mine-3.json", LevelFileNames.Unused(Data, "mine", ".json", taken.Contains));
    }
}
