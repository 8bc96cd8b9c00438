/*
 * Exercises the SaveData key store and the static DataSaver on real files. Most tests fill a store
 * through its indexer, write it with Save and read it back with SaveData.Load, which builds a new
 * store on each call. The later ones go through DataSaver, whose stores and SavePath are static
 * and follow the current TestGame, so a TestGame has to be created before DataSaver is touched.
 */
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

/// <summary>
/// Repeated_loads_reuse_their_serializer counts the assemblies of the whole process, so a test
/// running beside it that loads one would change the number.
/// </summary>
[Collection(AloneInProcess.Name)]
public class SaveDataTests
{
    [Fact]
    public void A_save_and_load_give_the_same_keys_in_order_with_fresh_equal_values()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "round.uml");
        var record = new DataStorage { coin = 3, maxUnlockLvl = 4, levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 5 }] };
        var store = new SaveData("custom");
        store["z"] = 1;
        store["record"] = record;
        store["a"] = "text";
        store["c"] = 'q';
        store["f"] = 2.5f;
        store["m"] = 1.25m;
        // The second write to z replaces the value but keeps the key's first place, so the
        // expected order still starts with z and the file holds that key once.
        store["z"] = 2;
        store.Save(path);

        var loaded = SaveData.Load(path)!;
        var again = SaveData.Load(path)!;

        Assert.Single(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(path), "<key>z</key>"));
        Assert.Equal("custom", loaded.fileName);
        Assert.Equal(["z", "record", "a", "c", "f", "m"], loaded.Keys);
        Assert.Equal((2, "text", 'q', 2.5f, 1.25m), (loaded.GetValue<int>("z"), loaded.GetValue<string>("a"), loaded.GetValue<char>("c"), loaded.GetValue<float>("f"), loaded.GetValue<decimal>("m")));
        var copy = loaded.GetValue<DataStorage>("record");
        Assert.NotSame(record, copy);
        Assert.NotSame(copy, again.GetValue<DataStorage>("record"));
        Assert.Equal((3, 4), (copy.coin, copy.maxUnlockLvl));
        Assert.Equal((1, true, 5), (copy.levelInfos![0].curLevel, copy.levelInfos[0].isUnlocked, copy.levelInfos[0].balls));
        // The container list is empty once a load is done, while the type list stays filled. Only
        // the record and the string are named in it: int, char, float and also decimal get no
        // entry.
        Assert.Empty(loaded.serializedData);
        Assert.Equal([typeof(DataStorage).AssemblyQualifiedName!, typeof(string).AssemblyQualifiedName!], loaded.serializedTypes);
    }

    [Fact]
    public void The_indexed_write_refuses_components_and_null_and_leaves_the_store_unchanged()
    {
        using var game = new TestGame();
        var store = new SaveData();
        store["k"] = 1;
        var component = game.Create().AddComponent<MeshRenderer>();

        // Both refusals must come before the entry is replaced, which is why k still reads 1
        // afterwards.
        var refused = Assert.Throws<ArgumentException>(() => store["k"] = component);
        Assert.Throws<ArgumentNullException>(() => store["k"] = null!);

        Assert.StartsWith("Cannot serialize classes derived from Component!", refused.Message, StringComparison.Ordinal);
        Assert.Equal(1, store["k"]);
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void Lookups_follow_their_type_rules()
    {
        var store = new SaveData();
        store["derived"] = new DerivedStorage();
        store["exact"] = new DataStorage();

        // The generic TryGetValue wants the stored value's exact type, so a DerivedStorage is not
        // found as a DataStorage. GetValue casts instead: it accepts the derived object and throws
        // InvalidCastException for an unrelated type.
        Assert.False(store.TryGetValue<DataStorage>("derived", out var none));
        Assert.Null(none);
        Assert.True(store.TryGetValue<DerivedStorage>("derived", out _));
        Assert.True(store.TryGetValue<DataStorage>("exact", out var exact) && exact is not null);
        Assert.False(store.TryGetValue<DataStorage>("absent", out _));
        Assert.IsType<DerivedStorage>(store.GetValue<DataStorage>("derived"));
        Assert.True(store.TryGetValue("derived", out var plain) && plain is DerivedStorage);
        Assert.False(store.TryGetValue("absent", out _));
        Assert.Throws<KeyNotFoundException>(() => store.GetValue<DataStorage>("absent"));
        Assert.Throws<KeyNotFoundException>(() => store["absent"]);
        Assert.Throws<InvalidCastException>(() => store.GetValue<LevelInfo>("exact"));
        Assert.True(store.HasKey("exact"));
        Assert.False(store.HasKey("Exact"));
    }

    [Fact]
    public void A_missing_file_or_another_extension_loads_as_nothing()
    {
        using var game = new TestGame();
        var upper = Path.Combine(game.DataDirectory, "SavedData.UML");
        var store = new SaveData();
        store["k"] = 1;
        store.Save(upper);

        Assert.True(File.Exists(upper));
        // The file is there, so the null comes from the upper-case extension: Save accepted the
        // path, but Load takes .uml in lower case.
        Assert.Null(SaveData.Load(upper));
        Assert.Null(SaveData.Load(Path.Combine(game.DataDirectory, "none.uml")));
        Assert.Null(DataSaver.LoadGameData<DataStorage>("DataStorage"));
        Assert.Null(DataSaver.loadedDataSaver);
    }

    [Fact]
    public void The_save_path_joins_the_writable_directory_and_the_name_with_nothing_between()
    {
        using var game = new TestGame();

        // Plain concatenation: "/data/app/files" + "SavedData" + ".uml". The save therefore lies
        // beside the files directory, not inside it, and other tests look for filesSavedData.uml
        // in DataDirectory.
        Assert.Equal("/data/app/filesSavedData.uml", SaveData.PathFor("/data/app/files", "SavedData"));
        Assert.Equal(game.Engine.PersistentDataPath + "SavedData.uml", DataSaver.SavePath);
        Assert.Equal(Path.Combine(game.DataDirectory, "files"), game.Engine.PersistentDataPath);
    }

    [Fact]
    public void Streaming_assets_are_read_from_the_assets_directory_and_a_backslash()
    {
        using var game = new TestGame();
        var path = SaveData.StreamingAssetsPath + "\\" + $"asset-{Guid.NewGuid():N}.uml";
        var store = new SaveData();
        store["k"] = "v";
        store.Save(path);
        try
        {
            // Where the backslash is no path separator, GetFileName returns the directory name,
            // the backslash and the asset name as one piece; the split leaves the asset name on
            // either kind of system.
            Assert.Equal("v", SaveData.LoadFromStreamingAssets(Path.GetFileName(path).Split('\\')[^1])!.GetValue<string>("k"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_savers_stores_belong_to_one_game_and_a_save_writes_only_this_runs_keys()
    {
        using (var first = new TestGame())
        {
            DataSaver.SaveGameData("old", 1);
            Assert.Equal(["old"], DataSaver.dataSaver.Keys);
        }
        using var game = new TestGame();
        var other = new SaveData();
        other["fileOnly"] = 5;
        other.Save(DataSaver.SavePath);

        // Taken before any load: an empty store, even though the file already holds fileOnly.
        var before = DataSaver.loadedDataSaver;
        Assert.Empty(DataSaver.dataSaver.Keys);
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 2 });
        var record = DataSaver.LoadGameData<DataStorage>("DataStorage");

        Assert.NotNull(before);
        Assert.Empty(before.Keys);
        Assert.Equal(2, record!.coin);
        // A save writes the keys of dataSaver alone and merges nothing from disk, so fileOnly is
        // gone from the file.
        Assert.Equal(["DataStorage"], DataSaver.loadedDataSaver!.Keys);
        Assert.Null(DataSaver.LoadGameData<LevelInfo>("DataStorage"));
    }

    [Fact]
    public void Repeated_loads_reuse_their_serializer()
    {
        using var game = new TestGame();
        DataSaver.SaveGameData("DataStorage", new DataStorage());
        // One full round before counting puts anything loaded or generated on first use into the
        // baseline. Ten more rounds must then add no assembly.
        _ = DataSaver.LoadGameData<DataStorage>("DataStorage");
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Length;

        for (var i = 0; i < 10; i++)
        {
            DataSaver.SaveGameData("DataStorage", new DataStorage { coin = i });
            _ = DataSaver.LoadGameData<DataStorage>("DataStorage");
        }

        Assert.Equal(assemblies, AppDomain.CurrentDomain.GetAssemblies().Length);
    }

    private sealed class DerivedStorage : DataStorage;
}
