/*
 * Tests MedalBook against real files in a directory of its own for each test. Most tests load a
 * book, record medals through Set and Record, save with TrySave and load again, so that what they
 * check has been through the disk. The damage cases come from one table and run twice, once with a
 * good backup from an earlier save and once without. The last test does the same through a whole
 * game, from start to a recorded win.
 */
using System.Text;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

/// <summary>The medal file: written whole with a backup kept, read back as it was written, and a
/// damaged one moved aside and replaced by the newest backup that reads (or by nothing), without
/// ever stopping a start.</summary>
public sealed class MedalFileTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test case its own folder, since xUnit builds a fresh instance of the
    /// class for every case. Files left aside by one case cannot upset the counts in another.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new(toStandardError: false, filePath: null);

    public MedalFileTests() => Directory.CreateDirectory(_directory);

    private string FilePath => Path.Combine(_directory, MedalBook.FileName);

    /// <summary>
    /// Pairs a label with the bytes of a file that must be refused; the label serves as the failure
    /// message of some assertions. The cases cover broken syntax, valid JSON with values out of
    /// range, a wrong or absent version, and bytes that are not UTF-8. The last is all spaces, one
    /// byte each, so it is exactly one byte over MaxBytes.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "not JSON", "{ \"version\": 1, \"sets\": { \"levels\": "u8.ToArray() },
        { "a medal that is none", "{ \"version\": 1, \"sets\": { \"levels\": { \"1\": { \"medal\": \"platinum\" } } } }"u8.ToArray() },
        { "a count below zero", "{ \"version\": 1, \"sets\": { \"levels\": { \"1\": { \"medal\": \"gold\", \"fewestBalls\": -2 } } } }"u8.ToArray() },
        { "a newer version", "{ \"version\": 9, \"sets\": {} }"u8.ToArray() },
        { "a list for the sets", "{ \"version\": 1, \"sets\": [] }"u8.ToArray() },
        { "no version", "{ \"sets\": {} }"u8.ToArray() },
        { "not text", [0xFF, 0xFE, 0x00, 0x01, 0x80] },
        { "too large", Encoding.UTF8.GetBytes(new string(' ', (int)MedalBook.MaxBytes + 1)) },
    };

    [Fact]
    public void Medals_read_back_as_they_were_written_and_each_write_is_kept_as_a_backup()
    {
        var book = MedalBook.Load(_directory, _log);
        book.Set(MedalBook.ShippedSet).Record("2", Medal.Gold, 1, hinted: false);
        book.Set(MedalBook.ShippedSet).Record("10", Medal.Silver, 3, hinted: true);
        book.Set("packs/Mine").Record("castle.json", Medal.Bronze, 4, hinted: false);
        Assert.True(book.TrySave(_log));

        var again = MedalBook.Load(_directory, _log);
        // Comparing the serialized bytes covers every set, level and field at once; the checks
        // after it pin single values.
        Assert.Equal(book.ToBytes(), again.ToBytes());
        Assert.Equal(Medal.Gold, again.Set(MedalBook.ShippedSet).Best("2"));
        Assert.False(again.Set(MedalBook.ShippedSet).Of("10")!.wonWithoutHint);
        Assert.Equal(Medal.Bronze, again.Set("packs/Mine").Best("castle.json"));
        // Slot 0 is the newest backup and must match the file byte for byte after a save.
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(again.BackupPaths[0]));
        Assert.Null(again.Recovery);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_the_newest_good_backup_takes_its_place(string what, byte[] content)
    {
        var book = MedalBook.Load(_directory, _log);
        book.Set(MedalBook.ShippedSet).Record("1", Medal.Gold, 1, hinted: false);
        book.TrySave(_log);
        // Written over the file after the save, so the backup still holds the gold medal.
        File.WriteAllBytes(FilePath, content);

        var recovered = MedalBook.Load(_directory, _log);

        Assert.Equal(Medal.Gold, recovered.Set(MedalBook.ShippedSet).Best("1"));
        Assert.Contains("recovered from the backup", recovered.Recovery, StringComparison.Ordinal);
        // The damaged bytes must survive unchanged under the new name, and in one copy only.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_directory, MedalBook.FileName + ".damaged-*"))));
        // Loading also writes the recovered medals back to the usual path, with no TrySave by the
        // caller.
        Assert.Equal(book.ToBytes(), File.ReadAllBytes(FilePath));
        Assert.False(recovered.Held, what);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_without_a_backup_starts_the_medals_empty_and_the_next_save_rebuilds_it(string what, byte[] content)
    {
        // No book has been saved in this folder, so there is no backup to find.
        File.WriteAllBytes(FilePath, content);

        var book = MedalBook.Load(_directory, _log);

        Assert.Empty(book.Set(MedalBook.ShippedSet).Levels);
        Assert.Contains("no backup reads whole", book.Recovery, StringComparison.Ordinal);
        // The damaged file is gone from its usual path and nothing replaces it until the save
        // below.
        Assert.False(File.Exists(FilePath), what);
        book.Set(MedalBook.ShippedSet).Record("3", Medal.Bronze, 5, hinted: false);
        Assert.True(book.TrySave(_log));
        Assert.Equal(Medal.Bronze, MedalBook.Load(_directory, _log).Set(MedalBook.ShippedSet).Best("3"));
    }

    [Fact]
    public void A_missing_file_whose_backup_is_there_comes_back_from_it()
    {
        var book = MedalBook.Load(_directory, _log);
        book.Set(MedalBook.ShippedSet).Record("4", Medal.Silver, 2, hinted: false);
        book.TrySave(_log);
        // Only the file itself goes; the backup made by the save stays, and loading must treat
        // absence like damage.
        File.Delete(FilePath);

        var recovered = MedalBook.Load(_directory, _log);

        Assert.Equal(Medal.Silver, recovered.Set(MedalBook.ShippedSet).Best("4"));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>A game whose medal file is damaged starts, plays and records its next win's medal
    /// in a rebuilt file, with the damaged one kept aside.</summary>
    [Fact]
    public void A_damaged_medal_file_never_blocks_a_start()
    {
        using var play = PlayFixture.WithProofs([1]);
        // Written before Start, so the game meets the damaged file while starting.
        File.WriteAllText(Path.Combine(play.Game.DataDirectory, MedalBook.FileName), "{ not medals");
        play.Start();

        play.Shoot(-50, 50);
        // Brings about the win by hand: the first hit ball's count goes to zero and the ball is
        // stopped before the ground contact is reported, so the result does not hang on where the
        // shot ends.
        play.Manager.allHitBalls[0].count = 0;
        play.BallBody.Velocity = System.Numerics.Vector3.Zero;
        Hooks.Stay(play.Ball, play.Ground());

        Assert.True(play.Manager.IsWinPending);
        Assert.Single(Directory.GetFiles(play.Game.DataDirectory, MedalBook.FileName + ".damaged-*"));
        // Read from disk while the win is still pending, so the medal must be saved by then and
        // not only when the player moves on.
        Assert.Equal(Medal.Gold, MedalBook.Load(play.Game.DataDirectory, play.Engine.Log).Set(MedalBook.ShippedSet).Best("1"));
    }

    /// <summary>
    /// Closes the log, then removes the folder with its backups and set-aside files.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
