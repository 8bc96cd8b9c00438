/*
 * Most tests here run a whole game through PlayFixture on top of DataSaver's static save file. Bad
 * content is written to SavePath before play.Start(), because loading, fitting and recovery happen
 * there; failing writes are set up with BlockSaves and then provoked by winning a level or calling
 * UpdateCoin. Outcomes are read from play.Levels, the engine log, the SaveNotice and a new
 * DataSaver load. A few tests call FitTo, AtomicFile or DataSaver directly. Those that need
 * special mounts or file kinds return early, and so pass, on a machine that offers none.
 */
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Progress;

/// <summary>Saves that fail (the disk refuses, the value cannot be written) and saves that hold
/// what no save should (nil entries, numbers out of range, a level opened out of order).</summary>
public class SaveFaultTests
{
    /// <summary>
    /// Stops inside the open SaveData element; Document adds the data and the closing tag. The type
    /// is named without a version, which the load accepts.
    /// </summary>
    private const string Header = """
        <?xml version="1.0" encoding="utf-8"?>
        <SaveData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <fileName>SavedData</fileName>
          <serializedTypes><string>DataStorage, TallyBall</string></serializedTypes>
        """;

    private static string Document(string containers) => $"{Header}<serializedData>{containers}</serializedData></SaveData>";

    /// <summary>
    /// The levels argument goes in as raw XML, so a test can mix the output of Level with a nil
    /// element.
    /// </summary>
    private static string Record(int coin, int maxUnlockLvl, string levels) =>
        $"<DataContainer><key>DataStorage</key><value xsi:type=\"DataStorage\"><coin>{coin}</coin><maxUnlockLvl>{maxUnlockLvl}</maxUnlockLvl><levelInfos>{levels}</levelInfos></value></DataContainer>";

    private static string Level(int n, bool unlocked, int balls = 3) =>
        $"<LevelInfo><curLevel>{n}</curLevel><isUnlocked>{(unlocked ? "true" : "false")}</isUnlocked><balls>{balls}</balls></LevelInfo>";

    /// <summary>Makes every later write of the save fail: a directory stands where the file goes.</summary>
    private static void BlockSaves()
    {
        // CreateDirectory throws when a file of that name exists, so the file goes first.
        // File.Delete does nothing when there is no save yet, as on a first run. The directory
        // stays empty, so a plain Directory.Delete lifts the block.
        File.Delete(DataSaver.SavePath);
        Directory.CreateDirectory(DataSaver.SavePath);
    }

    [Fact]
    public void A_win_whose_save_fails_still_tears_down_places_the_next_level_and_saves_at_the_next_point()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget).Start();
        // Blocked after Start, so the game has begun normally and the save caused by the win is
        // the one that fails.
        BlockSaves();

        play.Manager.OnLevelWin();
        play.Game.RunFor(1.2f);

        Assert.Equal(2, play.Levels.curLevel);
        Assert.True(play.Levels.dataStorage.levelInfos![1].isUnlocked);
        Assert.Single(play.Manager.allHitBalls);
        Assert.True(play.Ball.GameObject.ActiveSelf);
        Assert.Single(play.Engine.Log.Recent, l => l.StartsWith("Progress could not be saved", StringComparison.Ordinal));

        // This tries to save and fails again, yet the log still holds one line: a run of failures
        // is reported at its start, not per attempt.
        CommonScript.instance!.UpdateCoin(3);
        Assert.Single(play.Engine.Log.Recent, l => l.StartsWith("Progress could not be saved", StringComparison.Ordinal));
        Directory.Delete(DataSaver.SavePath);
        // Adding 0 coins changes nothing but still saves. The file then holds the level opened and
        // the 3 coins gained while saves were failing, because the record in memory kept them.
        CommonScript.instance!.UpdateCoin(0);

        var saved = DataSaver.LoadGameData<DataStorage>("DataStorage")!;
        Assert.True(saved.levelInfos![1].isUnlocked);
        Assert.Equal(3, saved.coin);
        Assert.True(play.Engine.Log.Contains("Progress saved again after"));
    }

    [Fact]
    public void The_player_is_told_once_when_saves_start_failing_and_again_when_one_gets_through()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget).Start();
        var notice = play.Engine.Objects.FindFirst<SaveNotice>()!;
        Assert.Null(notice.Shown);
        BlockSaves();

        play.Manager.OnLevelWin();
        play.Game.RunFor(1.2f);

        Assert.StartsWith("Your progress can't be saved to the folder", notice.Shown, StringComparison.Ordinal);
        Assert.Contains("Check the folder", notice.Shown, StringComparison.Ordinal);
        // After the player dismisses the notice, two more failed saves must not bring it back.
        // Only the change from failing to working shows a new text.
        notice.Dismiss();
        CommonScript.instance!.UpdateCoin(1);
        CommonScript.instance!.UpdateCoin(1);
        Assert.Null(notice.Shown);

        Directory.Delete(DataSaver.SavePath);
        CommonScript.instance!.UpdateCoin(0);
        Assert.Equal(SaveNotice.SavedAgainText, notice.Shown);
        // The good news goes away by itself after savedAgainSeconds; the extra half second puts
        // the check safely past that moment.
        play.Game.RunFor(notice.savedAgainSeconds + 0.5f);
        Assert.Null(notice.Shown);
    }

    [Theory]
    [InlineData(SaveTroubleKind.DiskFull, "the disk is full. Free some space")]
    [InlineData(SaveTroubleKind.NotWritable, "can't be written. Check it can be written to")]
    public void A_full_disk_and_a_read_only_folder_are_told_as_such(SaveTroubleKind kind, string said)
    {
        using var folder = kind == SaveTroubleKind.DiskFull ? MountedDirectory.Full() : MountedDirectory.ReadOnly(_ => { });
        // Where the mount cannot be made the test ends here and counts as passed without having
        // checked anything.
        if (!folder.Available)
        {
            return;
        }
        var error = Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(Path.Combine(folder.Path, "filesSavedData.uml"), new string('x', 100_000)));

        // Each row checks both classifiers, so an error must be recognised as its own kind and
        // also not be taken for the other. The notice text is chosen from that kind.
        Assert.Equal(kind == SaveTroubleKind.DiskFull, StorageErrors.IsDiskFull(error));
        Assert.Equal(kind == SaveTroubleKind.NotWritable, StorageErrors.IsReadOnly(error));
        Assert.Contains(said, SaveNotice.TextFor(new SaveTrouble(kind, folder.Path)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_run_that_cannot_write_its_save_plays_on_a_copy_of_the_fresh_record()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget);
        // The order matters: SavePath needs the fixture's game, and Start makes the first write,
        // so the block goes between the two.
        BlockSaves();

        play.Start();

        Assert.Equal(1, play.Levels.curLevel);
        // If the default record itself were played on, coins and opened levels would change the
        // defaults.
        Assert.NotSame(play.Levels.defaultDataStorage, play.Levels.dataStorage);
        Assert.True(play.Engine.Log.Contains("playing on a copy of it"));
    }

    [Fact]
    public void A_value_the_store_refuses_leaves_it_as_it_was_and_later_saves_go_on()
    {
        using var game = new TestGame();
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 5 });
        SaveData.RegisterKnownType(typeof(SaveRobustnessTests.Exploding));

        // Two kinds of failure: Unknown is not registered and is refused under a new key, while
        // Exploding is registered and throws when its getter is read, under a key that already has
        // a value. The store must drop the first and put back the old record for the second, or
        // the next save would fail on the leftover.
        Assert.Throws<InvalidOperationException>(() => DataSaver.SaveGameData("other", new SaveRobustnessTests.Unknown()));
        Assert.Throws<InvalidOperationException>(() => DataSaver.SaveGameData("DataStorage", new SaveRobustnessTests.Exploding()));
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 6 });

        Assert.Equal(["DataStorage"], DataSaver.dataSaver.Keys);
        Assert.Equal(6, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
    }

    /// <summary>
    /// Each row pairs a document with a piece of the expected log line. One nil entry condemns the
    /// whole file: the second row also holds a sound record with 4 coins, and the file is still
    /// moved aside.
    /// </summary>
    public static TheoryData<string, string> NilDocuments => new()
    {
        { Document(Record(4, 1, Level(1, true) + "<LevelInfo xsi:nil=\"true\" />" + Level(3, false))), "empty (nil) entries for levels 2" },
        { Document("<DataContainer xsi:nil=\"true\" />" + Record(4, 1, Level(1, true))), "an entry of serializedData is empty" },
        { Document("<DataContainer xsi:nil=\"true\" />"), "an entry of serializedData is empty" },
        { Document("<DataContainer><key>DataStorage</key><value xsi:nil=\"true\" /></DataContainer>"), "has no known type" },
    };

    [Theory]
    [MemberData(nameof(NilDocuments))]
    public void A_save_with_nil_entries_is_damaged_moved_aside_and_the_game_starts_fresh(string content, string problem)
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        File.WriteAllText(DataSaver.SavePath, content);

        play.Start();

        // The bytes the player had are kept under the damaged name, so nothing is lost by starting
        // fresh.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(play.Game.DataDirectory, "filesSavedData.uml.damaged-*"))));
        Assert.Contains(play.Engine.Log.Recent, l => l.StartsWith($"Save file {DataSaver.SavePath} is damaged", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(1, play.Levels.curLevel);
        Assert.Equal([true, false, false], play.Levels.dataStorage.levelInfos!.Select(i => i.isUnlocked));
    }

    [Fact]
    public void The_documents_example_fitted_to_more_levels_opens_none_past_a_locked_one()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        // The file knows two levels and the game has three, so the third is appended on load.
        // Level 2 is locked, so level 3 must come in locked too, although maxUnlockLvl says 2.
        File.WriteAllText(DataSaver.SavePath, Document(Record(12, 2, Level(1, true, 3) + Level(2, false, 4))));

        play.Start();

        Assert.Equal([true, false, false], play.Levels.dataStorage.levelInfos!.Select(i => i.isUnlocked));
        Assert.False(play.Levels.CheckSelectedLevel(3));
        Assert.Equal(12, play.Levels.dataStorage.coin);
    }

    /// <summary>
    /// With three levels, coins are held to 0 and above and the highest level to 0 through 3: -5
    /// coins become 0, level -7 becomes 0 and level 99 becomes 3. Values at the edge, such as
    /// int.MaxValue coins, pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 0, 1)]
    [InlineData(int.MinValue, -7, 0, 0)]
    [InlineData(7, 99, 7, 3)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 3)]
    public void Coins_and_the_highest_level_read_outside_their_range_are_clamped_on_load(int coin, int maxUnlockLvl, int expectedCoin, int expectedMax)
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        File.WriteAllText(DataSaver.SavePath, Document(Record(coin, maxUnlockLvl, Level(1, true) + Level(2, true) + Level(3, false))));

        play.Start();

        Assert.Equal((expectedCoin, expectedMax), (play.Levels.dataStorage.coin, play.Levels.dataStorage.maxUnlockLvl));
        // Loaded again through DataSaver, the record shows the clamped numbers as well. The unlock
        // flags are those of the file, whatever maxUnlockLvl said.
        var saved = DataSaver.LoadGameData<DataStorage>("DataStorage")!;
        Assert.Equal((expectedCoin, expectedMax), (saved.coin, saved.maxUnlockLvl));
        Assert.Equal([true, true, false], saved.levelInfos!.Select(i => i.isUnlocked));
    }

    /// <summary>
    /// In the first row, plain int addition would give int.MaxValue - 5 + 10, which wraps to
    /// int.MinValue + 4; the balance stops at int.MaxValue instead. A negative amount takes coins
    /// away: 20 - 10 leaves 10.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(20, -10, 10)]
    public void The_coin_balance_never_wraps(int start, int add, int expected)
    {
        using var play = new PlayFixture().Start();
        CommonScript.instance!.coin = start;

        CommonScript.instance.UpdateCoin(add);

        Assert.Equal(expected, CommonScript.instance.coin);
        Assert.Equal(expected, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
    }

    [Fact]
    public void A_budget_change_touches_nothing_the_player_earned()
    {
        var record = new DataStorage
        {
            coin = 40,
            maxUnlockLvl = 2,
            levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 3 }, new LevelInfo { curLevel = 2, isUnlocked = false, balls = 3 }, new LevelInfo { curLevel = 3, isUnlocked = true, balls = 3 }],
        };
        var fresh = new DataStorage
        {
            maxUnlockLvl = 1,
            levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 9 }, new LevelInfo { curLevel = 2, balls = 1 }, new LevelInfo { curLevel = 3, balls = 5 }],
        };

        // FitTo changes the record in place and returns a text naming what it changed. The budgets
        // 3, 3, 3 become 9, 1, 5, so all three levels are named. Level 3 is open behind a locked
        // level 2 and stays open, because it was already in the record and not appended.
        var change = record.FitTo(fresh);

        Assert.Equal("ball budgets taken from the level files for levels 1, 2, 3", change);
        Assert.Equal([true, false, true], record.levelInfos!.Select(i => i.isUnlocked));
        Assert.Equal((40, 2), (record.coin, record.maxUnlockLvl));
    }

    /// <summary>
    /// Opening a pipe for reading can wait forever for a writer, and /dev/zero never reaches an
    /// end, so a load that simply read the path would not return.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void A_save_file_that_is_a_pipe_or_a_device_does_not_hang_the_start(string kind)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var play = new PlayFixture(1, PlayFixture.OneTarget);
        SpecialFiles.Place(DataSaver.SavePath, kind);

        play.Start();

        Assert.Single(Directory.GetFileSystemEntries(play.Game.DataDirectory, "filesSavedData.uml.damaged-*"));
        Assert.Equal(1, play.Levels.curLevel);
        // The odd entry has been moved aside like a damaged file, and an ordinary save now stands
        // at SavePath.
        Assert.NotNull(DataSaver.LoadGameData<DataStorage>("DataStorage"));
    }

    [Fact]
    public void A_level_the_fresh_record_opens_stays_shut_behind_a_locked_one_when_appended()
    {
        var record = new DataStorage { maxUnlockLvl = 1, levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true }, new LevelInfo { curLevel = 2 }] };
        // All four levels are open in the fresh record, so the locks on 3 and 4 can come only from
        // the locked level 2 in front of them.
        var fresh = new DataStorage { levelInfos = [.. Enumerable.Range(1, 4).Select(n => new LevelInfo { curLevel = n, isUnlocked = true })] };

        record.FitTo(fresh);

        Assert.Equal([true, false, false, false], record.levelInfos!.Select(i => i.isUnlocked));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_moved_aside_is_left_alone_and_the_run_saves_nothing()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget);
        File.WriteAllText(DataSaver.SavePath, "<SaveData><torn");
        // An immutable file cannot be renamed, even by the superuser.
        using var pinned = SpecialFiles.Immutable(DataSaver.SavePath);
        if (pinned is null)
        {
            return;
        }

        play.Start();
        // The win would normally save. Here the damaged file could not be renamed, so a write
        // would destroy its only copy; the run goes on in memory, reaching level 2, and leaves the
        // file as it was.
        play.Manager.OnLevelWin();
        play.Game.RunFor(1.2f);

        Assert.Equal("<SaveData><torn", File.ReadAllText(DataSaver.SavePath));
        Assert.Equal(2, play.Levels.curLevel);
        Assert.True(play.Engine.Log.Contains("saves nothing, so the file stays as it is"));
        Assert.Contains("could not be set aside", play.Levels.RecoveryNotice, StringComparison.Ordinal);
    }
}
