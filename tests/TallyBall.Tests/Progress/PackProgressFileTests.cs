/*
 * Tests PackProgress, which keeps wins and medals by pack and level file name, against real files
 * in a temporary directory. Most tests record wins, save with TrySave and load again, so the
 * checks see what reached the disk. One table of damaged contents is run both with a good backup
 * and without any. The last test starts a whole game on a damaged file, plays a pack level from
 * the home screen's rows and reads the rebuilt file.
 */
using System.Text;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Progress;

/// <summary>The packs' progress and medals file: written whole with a backup kept, read back as it
/// was written (a win from before medals as a bronze), and a damaged one moved aside and replaced
/// by the newest backup that reads (or by nothing), without ever stopping a start.</summary>
public sealed class PackProgressFileTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();
    private readonly EngineLog _log = new(toStandardError: false, filePath: null);

    /// <summary>
    /// Makes sure the folder exists before a test writes into it directly, as several do before any
    /// PackProgress is loaded.
    /// </summary>
    public PackProgressFileTests() => Directory.CreateDirectory(_directory.Path);

    private string FilePath => Path.Combine(_directory.Path, PackProgress.FileName);

    /// <summary>
    /// Each entry is a label, used as a failure message, and file content that must be refused as a
    /// whole: one bad medal or a number in place of true spoils the file, not just its level.
    /// Version 2 already counts as newer. The oversized case is one-byte spaces, one more than
    /// MaxBytes.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "not JSON", "{ \"version\": 1, \"packs\": { \"a\": "u8.ToArray() },
        { "a medal that is none", "{ \"version\": 1, \"packs\": { \"a\": { \"levels\": { \"x.json\": { \"won\": true, \"medal\": \"platinum\" } } } } }"u8.ToArray() },
        { "a win that is a number", "{ \"version\": 1, \"packs\": { \"a\": { \"levels\": { \"x.json\": { \"won\": 3 } } } } }"u8.ToArray() },
        { "a newer version", "{ \"version\": 2, \"packs\": {} }"u8.ToArray() },
        { "no version", "{ \"packs\": {} }"u8.ToArray() },
        { "not text", [0xFF, 0xFE, 0x00, 0x01, 0x80] },
        { "too large", Encoding.UTF8.GetBytes(new string(' ', (int)PackProgress.MaxBytes + 1)) },
    };

    [Fact]
    public void Pack_medals_read_back_as_they_were_written_and_a_win_from_before_medals_is_bronze()
    {
        // A won level whose medal is null must load as bronze with its 2 balls kept. It is written
        // by hand and before Load, as RecordWin takes a medal with every win.
        File.WriteAllText(FilePath, """
            { "version": 1, "packs": { "old": { "levels": { "a.json": { "won": true, "fewestBalls": 2, "medal": null } } } } }
            """);
        var progress = PackProgress.Load(_directory.Path, _log);
        Assert.Equal(Medal.Bronze, progress.Best("old", "a.json"));
        progress.RecordWin("mine", "castle.json", Medal.Gold, 1, hinted: false);
        progress.RecordWin("mine", "tower.json", Medal.Silver, 2, hinted: true);
        Assert.True(progress.TrySave(_log));

        var again = PackProgress.Load(_directory.Path, _log);
        // The old pack's entry is part of these bytes too, so the medal it was given on loading
        // must survive the save.
        Assert.Equal(progress.ToBytes(), again.ToBytes());
        Assert.Equal((Medal.Gold, 1, true), (again.Best("mine", "castle.json"), again.Of("mine", "castle.json")!.fewestBalls, again.IsWon("mine", "castle.json")));
        Assert.False(again.Of("mine", "tower.json")!.wonWithoutHint);
        Assert.Equal((Medal.Bronze, 2), (again.Best("old", "a.json"), again.Of("old", "a.json")!.fewestBalls));
        // Gold counts 3 and silver 2, which makes 5 for the two levels of this pack; the other
        // pack's bronze is not included.
        Assert.Equal(5, again.MedalCount("mine"));
        // A level with no entry reads as not won instead of failing.
        Assert.False(again.IsWon("mine", "moat.json"));
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(again.BackupPaths[0]));
        // Checks the text itself, so a change of property name or of how a win is written shows up
        // even if loading still copes with it.
        Assert.Contains("\"won\": true", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Null(again.Recovery);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_the_newest_good_backup_takes_its_place(string what, byte[] content)
    {
        var progress = PackProgress.Load(_directory.Path, _log);
        progress.RecordWin("a", "x.json", Medal.Gold, 1, hinted: false);
        progress.TrySave(_log);
        // Replaces the file after the save, which leaves the gold medal in the backup alone.
        File.WriteAllBytes(FilePath, content);

        var recovered = PackProgress.Load(_directory.Path, _log);

        Assert.Equal(Medal.Gold, recovered.Best("a", "x.json"));
        Assert.Contains("recovered from the backup", recovered.Recovery, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_directory.Path, PackProgress.FileName + ".damaged-*"))));
        // Loading restores the file on disk as well as the values in memory, so the next start
        // reads a sound file.
        Assert.Equal(progress.ToBytes(), File.ReadAllBytes(FilePath));
        Assert.False(recovered.Held, what);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_without_a_backup_starts_empty_and_the_next_save_rebuilds_it(string what, byte[] content)
    {
        // Nothing was saved here before, so loading finds no backup and has to begin with no sets.
        File.WriteAllBytes(FilePath, content);

        var progress = PackProgress.Load(_directory.Path, _log);

        Assert.Empty(progress.Sets);
        Assert.Contains("no backup reads whole", progress.Recovery, StringComparison.Ordinal);
        // The path stays empty after the load; the file appears again only with the TrySave below.
        Assert.False(File.Exists(FilePath), what);
        progress.RecordWin("a", "x.json", Medal.Silver, 2, hinted: false);
        Assert.True(progress.TrySave(_log));
        Assert.Equal(Medal.Silver, PackProgress.Load(_directory.Path, _log).Best("a", "x.json"));
    }

    /// <summary>A game whose packs' file is damaged starts with the pack's row as new, and its
    /// next pack win rebuilds the file, the damaged one kept aside.</summary>
    [Fact]
    public void A_damaged_pack_file_never_blocks_a_start()
    {
        // The callback runs before the game does, so both the pack folder and the damaged file are
        // in place when the home screen builds its rows.
        using var home = new HomeFixture(levels: 3, beforeRun: game =>
        {
            var folder = Path.Combine(game.DataDirectory, LevelPacks.FolderName, "alpha");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "one.json"), PlayFixture.OneTarget);
            File.WriteAllText(Path.Combine(game.DataDirectory, PackProgress.FileName), "{ not progress");
        });
        var rows = home.Engine.Objects.FindFirst<PackRows>()!;
        // One level file and no readable progress give 0 of 1 won and no medals.
        Assert.Equal("alpha  0/1 · 0 medals", rows.HeadingText(0));
        Assert.Single(Directory.GetFiles(home.Game.DataDirectory, PackProgress.FileName + ".damaged-*"));

        Assert.True(rows.Play(0, 1));
        // Play only asks for the level, so the test runs the game until the scene has changed,
        // then a little longer before it shoots.
        Assert.True(home.Game.Until(() => home.Engine.Scenes.ActiveIndex == TallyBall.Scenes.GameScenes.Game));
        home.Game.RunFor(0.6f);
        UI.MedalPlayTests.Shot(home.Play, wins: true);

        // Loads a second PackProgress from disk, which proves that the win was saved and not
        // merely held by the running game.
        Assert.Equal(Medal.Bronze, PackProgress.Load(home.Game.DataDirectory, home.Engine.Log).Best("alpha", "one.json"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _directory.Dispose();
    }
}
