/*
 * Checks what the loader accepts, what it refuses, and that a failed save leaves the old file
 * whole. DataSaver has two ways in: LoadGameData raises on a bad file, while LoadGameDataAtStart
 * moves the file aside, logs it and returns null so the game can start fresh. Hand-written
 * documents are put at DataSaver.SavePath after a TestGame is created, since the path depends on
 * it. Exploding and Unknown are values that cannot be saved, and SaveFaultTests uses them too.
 */
using System.Xml;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

public class SaveRobustnessTests
{
    /// <summary>
    /// Leaves SaveData open and has no type list, so each case can add one or leave it out.
    /// </summary>
    private const string Header = """
        <?xml version="1.0" encoding="utf-8"?>
        <SaveData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <fileName>SavedData</fileName>
        """;

    /// <summary>
    /// Only the name in the type list varies; the xsi:type on the value is fixed, so a refusal
    /// comes from the list.
    /// </summary>
    private static string RecordDocument(string typeName, string value = "<coin>31</coin><maxUnlockLvl>4</maxUnlockLvl>") => $"""
        {Header}
          <serializedTypes><string>{typeName}</string></serializedTypes>
          <serializedData><DataContainer><key>DataStorage</key><value xsi:type="DataStorage">{value}</value></DataContainer></serializedData>
        </SaveData>
        """;

    /// <summary>
    /// The type is recognised by the part before the first comma: another assembly, another version
    /// or no assembly at all give the same record.
    /// </summary>
    [Theory]
    [InlineData("DataStorage, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("DataStorage, TallyBall, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null")]
    [InlineData("DataStorage")]
    public void A_record_named_with_another_builds_assembly_part_still_loads(string typeName)
    {
        using var game = new TestGame();
        File.WriteAllText(DataSaver.SavePath, RecordDocument(typeName));

        var record = DataSaver.LoadGameData<DataStorage>("DataStorage");

        Assert.Equal((31, 4), (record!.coin, record.maxUnlockLvl));
    }

    /// <summary>
    /// Being a real type is not enough: framework types and the store's own class are refused. The
    /// last row differs only in case, so the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process, Version=10.0.0.0")]
    [InlineData("TallyBall.Progress.SaveData, TallyBall")]
    [InlineData("datastorage, TallyBall")]
    public void A_type_name_outside_the_known_types_is_refused(string typeName)
    {
        using var game = new TestGame();
        File.WriteAllText(DataSaver.SavePath, RecordDocument(typeName));

        var error = Assert.Throws<InvalidDataException>(() => DataSaver.LoadGameData<DataStorage>("DataStorage"));

        Assert.Contains(typeName, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Document_type_definitions_and_oversized_files_are_refused()
    {
        using var game = new TestGame();
        var withDtd = Path.Combine(game.DataDirectory, "dtd.uml");
        File.WriteAllText(withDtd, """
            <?xml version="1.0" encoding="utf-8"?>
            <!DOCTYPE SaveData [ <!ENTITY boom "boom"> ]>
            <SaveData><fileName>&boom;</fileName><serializedTypes /><serializedData /></SaveData>
            """);
        var huge = Path.Combine(game.DataDirectory, "huge.uml");
        // The padding alone is as long as the limit, so the header and the closing tags push the
        // file over it. Spaces between elements are valid XML, which leaves the size as the reason
        // for the refusal.
        File.WriteAllText(huge, Header + new string(' ', SaveData.MaxDocumentBytes) + "<serializedTypes /><serializedData /></SaveData>");

        Assert.Throws<XmlException>(() => SaveData.Load(withDtd));
        Assert.Contains("at most", Assert.Throws<InvalidDataException>(() => SaveData.Load(huge)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second string only labels the case for a failure message. The last two rows are
    /// well-formed saves without a usable record; the plain load gives null for a value of another
    /// type, but at start this counts as damage.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "empty" },
        { "this is not xml", "not XML" },
        { "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<SaveData><fileName>Saved", "cut short" },
        { Header + "<serializedData /></SaveData>", "no type list" },
        { RecordDocument(typeof(DataStorage).AssemblyQualifiedName!, "<coin>lots</coin>"), "a field that does not fit" },
        { RecordDocument(typeof(DataStorage).AssemblyQualifiedName!).Replace("xsi:type=\"DataStorage\"", "xsi:type=\"Wallet\"", StringComparison.Ordinal), "an unknown value type" },
        { Header + "<serializedTypes /><serializedData><DataContainer><key>DataStorage</key><value xsi:type=\"xsd:int\">3</value></DataContainer></serializedData></SaveData>", "another value under the key" },
        { Header + "<serializedTypes /><serializedData /></SaveData>", "no value at all" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_found_at_start_is_moved_aside_logged_and_the_game_starts_fresh(string content, string what)
    {
        using var game = new TestGame();
        File.WriteAllText(DataSaver.SavePath, content);

        // No extra damage check is passed here, so these cases are caught by the load itself.
        var record = DataSaver.LoadGameDataAtStart<DataStorage>("DataStorage", game.Engine.Log);

        Assert.Null(record);
        Assert.False(File.Exists(DataSaver.SavePath), what);
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, "filesSavedData.uml.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(game.Engine.Log.Recent, l => l.StartsWith($"Save file {DataSaver.SavePath} is damaged", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
    }

    [Fact]
    public void The_plain_load_raises_its_errors_and_the_start_load_leaves_good_or_missing_files_alone()
    {
        using var game = new TestGame();
        Assert.Null(DataSaver.LoadGameDataAtStart<DataStorage>("DataStorage", game.Engine.Log));

        File.WriteAllText(DataSaver.SavePath, "not xml");
        // The plain load raises for the kind of content the start load would move aside, and the
        // file stays in place, so the test deletes it before saving a good one.
        Assert.Throws<XmlException>(() => DataSaver.LoadGameData<DataStorage>("DataStorage"));
        File.Delete(DataSaver.SavePath);
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 8 });
        var record = DataSaver.LoadGameDataAtStart<DataStorage>("DataStorage", game.Engine.Log);

        Assert.Equal(8, record!.coin);
        // The pattern matches the save and anything moved aside from it, so a single hit means no
        // damaged copy was made.
        Assert.Single(Directory.GetFiles(game.DataDirectory, "filesSavedData.uml*"));
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_part_way_leaves_the_previous_save_whole()
    {
        using var game = new TestGame();
        // Registration gets Exploding past the type check, so the failure comes while the value is
        // being written. The getter's IOException arrives wrapped in an InvalidOperationException.
        SaveData.RegisterKnownType(typeof(Exploding));
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 5, levelInfos = [new LevelInfo()] });
        var before = File.ReadAllBytes(DataSaver.SavePath);

        Assert.ThrowsAny<InvalidOperationException>(() => DataSaver.SaveGameData("boom", new Exploding()));

        Assert.Equal(before, File.ReadAllBytes(DataSaver.SavePath));
        Assert.Equal(5, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        // The pattern has no extension, so a temporary file left beside the save under a similar
        // name would be found as well.
        Assert.Equal([DataSaver.SavePath], Directory.GetFiles(game.DataDirectory, "filesSavedData*"));
    }

    [Fact]
    public void A_value_of_a_type_the_store_cannot_read_back_is_refused_before_the_file_is_touched()
    {
        using var game = new TestGame();
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 5 });
        var before = File.ReadAllBytes(DataSaver.SavePath);

        // Unlike Exploding, this value is turned down for its type before any writing starts, and
        // the message says so.
        var error = Assert.Throws<InvalidOperationException>(() => DataSaver.SaveGameData("other", new Unknown()));

        Assert.Contains("not among the store's known types", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(DataSaver.SavePath));
    }

    public class Exploding
    {
        public int Before = 1;

        /// <summary>
        /// The setter is needed: XmlSerializer skips a simple property that can only be read, and
        /// the getter would then never throw.
        /// </summary>
        public int Boom
        {
            get => throw new IOException("the disk went away");
            set => Before = value;
        }
    }

    /// <summary>
    /// Must stay unregistered. A call to RegisterKnownType for it would make it an ordinary savable
    /// value, and the tests that expect a refusal would fail.
    /// </summary>
    public class Unknown
    {
        public int X;
    }
}
