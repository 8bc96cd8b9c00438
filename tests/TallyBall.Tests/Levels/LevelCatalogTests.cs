/*
 * Loads whole folders of level files through LevelCatalog and checks numbering, the fresh save
 * record and the errors for broken sets. Each test writes small valid levels with Write, differing
 * only in name and ball count, then calls LevelCatalog.Load on the folder. xUnit builds a new
 * instance for each case, so the constructor and Dispose give each one its own folder, and no
 * files carry over.
 */
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public sealed class LevelCatalogTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", "levels-" + Guid.NewGuid().ToString("N"));

    public LevelCatalogTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Files_load_in_number_order_and_give_the_fresh_game_record()
    {
        // The files are written out of order, and a plain name sort would put level02.json ahead
        // of level1.json, so the result can only come out right if the number inside the name is
        // read.
        Write("level02.json", 5);
        Write("level10.json", 2);
        Write("level1.json", 3);
        for (var n = 3; n <= 9; n++)
        {
            Write(LevelCatalog.Name(n), 4);
        }
        File.WriteAllText(Path.Combine(_directory, "README.md"), "not a level");

        var catalog = LevelCatalog.Load(_directory);
        var record = catalog.CreateDefaultDataStorage();

        Assert.Equal(Enumerable.Range(1, 10), catalog.Levels.Select(l => l.Number));
        Assert.Equal("level1.json", catalog[1].FileName);
        Assert.Equal((0, 1), (record.coin, record.maxUnlockLvl));
        Assert.NotNull(record.levelInfos);
        Assert.Equal(Enumerable.Range(1, 10), record.levelInfos.Select(i => i.curLevel));
        // Ball counts tell the files apart: 3 from level1, 5 from level02, 4 from levels 3 to 9
        // and 2 from level10.
        Assert.Equal([3, 5, 4, 4, 4, 4, 4, 4, 4, 2], record.levelInfos.Select(i => i.balls));
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], record.levelInfos.Select(i => i.isUnlocked));
        // A record is changed as the game is played, so each call has to build new objects, down
        // to the entries in levelInfos.
        Assert.NotSame(record, catalog.CreateDefaultDataStorage());
        Assert.NotSame(record.levelInfos[0], catalog.CreateDefaultDataStorage().levelInfos![0]);
    }

    /// <summary>
    /// Numbers must run from 1 without gaps. level01 and level1 both read as 1 and clash, level00
    /// is refused for its name, and an empty folder is an error too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "level01.json", "level03.json" }, "level02.json: is missing")]
    [InlineData(new[] { "level02.json" }, "level01.json: is missing")]
    [InlineData(new[] { "level01.json", "level1.json" }, "has the same level number as")]
    [InlineData(new[] { "level01.json", "levelx.json" }, "levelx.json: must be named \"level\" followed by")]
    [InlineData(new[] { "level01.json", "level00.json" }, "level00.json: must be named")]
    [InlineData(new string[0], "levels: folder")]
    public void A_broken_set_of_files_stops_the_load_naming_the_file(string[] names, string expected)
    {
        foreach (var name in names)
        {
            Write(name, 3);
        }

        var error = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(_directory));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void One_bad_file_among_good_ones_is_named()
    {
        Write("level01.json", 3);
        File.WriteAllText(Path.Combine(_directory, "level02.json"), """{ "balls": 3, "objects": [] }""");

        var error = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(_directory));

        Assert.Equal("level02.json: objects must hold at least one ground piece (the floor)", error.Message);
    }

    [Fact]
    public void A_missing_folder_is_named()
    {
        var error = Assert.Throws<LevelFileException>(() => LevelCatalog.Load(Path.Combine(_directory, "nope")));

        Assert.Contains("folder not found", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With two dollar signs only double braces interpolate, so the single JSON braces stay
    /// literal.
    /// </summary>
    private void Write(string name, int balls) =>
        File.WriteAllText(Path.Combine(_directory, name), $$"""
            { "balls": {{balls}}, "objects": [
              { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
              { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 1 }
            ] }
            """);
}
