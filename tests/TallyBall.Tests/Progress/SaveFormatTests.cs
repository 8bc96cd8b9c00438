/*
 * Pins the XML that a save consists of, and how a sparse document is read. Two tests write through
 * DataSaver or SaveData and examine the file, as text or through XmlDocument; the third writes XML
 * by hand and loads it. Renaming or reordering a serialized member shows up here as a changed
 * file, which also affects saves players already have.
 */
using System.Xml;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

public class SaveFormatTests
{
    /// <summary>
    /// Computed, because the qualified name carries the assembly's version. It starts with
    /// "DataStorage, " as the type sits in no namespace.
    /// </summary>
    private static string StorageTypeName => typeof(DataStorage).AssemblyQualifiedName!;

    [Fact]
    public void The_progress_record_is_written_as_the_documented_example()
    {
        using var game = new TestGame();

        DataSaver.SaveGameData("DataStorage", new DataStorage
        {
            coin = 12,
            maxUnlockLvl = 2,
            levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 3 }, new LevelInfo { curLevel = 2, isUnlocked = false, balls = 4 }],
        });

        Assert.Equal(Path.Combine(game.DataDirectory, "filesSavedData.uml"), DataSaver.SavePath);
        Assert.StartsWith("DataStorage, ", StorageTypeName, StringComparison.Ordinal);
        var bytes = File.ReadAllBytes(DataSaver.SavePath);
        // 0xEF is the first byte of a UTF-8 byte order mark; the file must begin directly with the
        // XML declaration.
        Assert.NotEqual(0xEF, bytes[0]);
        // Line endings are normalised on both sides, so the test fixes element names, order and
        // indentation but not the newline style of the platform.
        Assert.Equal($"""
            <?xml version="1.0" encoding="utf-8"?>
            <SaveData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <fileName>SavedData</fileName>
              <serializedTypes>
                <string>{StorageTypeName}</string>
              </serializedTypes>
              <serializedData>
                <DataContainer>
                  <key>DataStorage</key>
                  <value xsi:type="DataStorage">
                    <coin>12</coin>
                    <maxUnlockLvl>2</maxUnlockLvl>
                    <levelInfos>
                      <LevelInfo>
                        <curLevel>1</curLevel>
                        <isUnlocked>true</isUnlocked>
                        <balls>3</balls>
                      </LevelInfo>
                      <LevelInfo>
                        <curLevel>2</curLevel>
                        <isUnlocked>false</isUnlocked>
                        <balls>4</balls>
                      </LevelInfo>
                    </levelInfos>
                  </value>
                </DataContainer>
              </serializedData>
            </SaveData>
            """.ReplaceLineEndings("\n"), System.Text.Encoding.UTF8.GetString(bytes).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_type_list_names_each_non_primitive_type_once_and_omits_a_missing_list()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "types.uml");
        var primitives = new SaveData();
        primitives["n"] = 5;
        primitives["b"] = true;
        primitives.Save(path);
        var primitiveDoc = Read(path);

        var records = new SaveData();
        records["first"] = new DataStorage();
        records["text"] = "hello";
        records["second"] = new DataStorage { levelInfos = [] };
        // Overwrites the file of the first store, which has already been parsed into primitiveDoc.
        records.Save(path);
        var recordDoc = Read(path);

        Assert.Equal(0, primitiveDoc.SelectSingleNode("/SaveData/serializedTypes")!.ChildNodes.Count);
        // The value is a qualified name such as xsd:int; the split keeps the part after the colon,
        // so the prefix may differ.
        Assert.Equal("int", primitiveDoc.SelectSingleNode("/SaveData/serializedData/DataContainer[1]/value")!.Attributes!["xsi:type"]!.Value.Split(':')[1]);
        // Three entries give two names: the second DataStorage adds nothing, and the order is that
        // of first appearance. A string is listed although int and bool are not.
        Assert.Equal(
            [StorageTypeName, typeof(string).AssemblyQualifiedName!],
            recordDoc.SelectNodes("/SaveData/serializedTypes/string")!.Cast<XmlNode>().Select(n => n.InnerText));
        // A null list leaves its element out, while an empty list writes an empty one, so the two
        // stay distinct in the file. XPath positions count from 1, so the records are entries 1
        // and 3.
        Assert.Null(recordDoc.SelectSingleNode("/SaveData/serializedData/DataContainer[1]/value/levelInfos"));
        Assert.NotNull(recordDoc.SelectSingleNode("/SaveData/serializedData/DataContainer[3]/value/levelInfos"));
        // Both lists are filled only for the time of writing and are empty again when Save
        // returns.
        Assert.Empty(records.serializedTypes);
        Assert.Empty(records.serializedData);
    }

    [Fact]
    public void Missing_elements_keep_the_record_defaults_and_unknown_elements_are_ignored()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "sparse.uml");
        File.WriteAllText(path, $"""
            <?xml version="1.0" encoding="utf-8"?>
            <SaveData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <fileName>SavedData</fileName>
              <serializedTypes><string>{StorageTypeName}</string></serializedTypes>
              <serializedData>
                <DataContainer><key>DataStorage</key><value xsi:type="DataStorage"><coin>7</coin><levelInfos><LevelInfo><isUnlocked>true</isUnlocked><stars>3</stars></LevelInfo></levelInfos></value></DataContainer>
                <DataContainer><key>DataStorage</key><value xsi:type="DataStorage"><coin>9</coin><levelInfos><LevelInfo><isUnlocked>true</isUnlocked><stars>3</stars></LevelInfo></levelInfos></value></DataContainer>
              </serializedData>
            </SaveData>
            """);

        var record = SaveData.Load(path)!.GetValue<DataStorage>("DataStorage");

        // The key appears twice, with 7 and then 9 coins, and the later entry wins. The missing
        // maxUnlockLvl keeps its default of 2, and the level without a number or budget keeps 1
        // and 1; the unknown stars element is dropped.
        Assert.Equal((9, 2), (record.coin, record.maxUnlockLvl));
        var info = Assert.Single(record.levelInfos!);
        Assert.Equal((1, true, 1), (info.curLevel, info.isUnlocked, info.balls));
    }

    private static XmlDocument Read(string path)
    {
        // Without a resolver, XmlDocument fetches no external resource while parsing.
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(path);
        return doc;
    }
}
