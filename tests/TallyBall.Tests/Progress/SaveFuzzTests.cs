/*
 * Three seed files are written by SaveData itself, varied by Fuzzing.MutateXml, placed at SavePath
 * and loaded as at game start, and the loaded record is then fitted to a fresh one of three
 * levels. The test passes when Fuzzing.Run returns no finding.
 */
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

/// <summary>Mutated saves against the start load: it gives a record that fits, or moves the file
/// aside and starts fresh; it never raises.</summary>
public class SaveFuzzTests
{
    /// <summary>
    /// The unlocked argument sets maxUnlockLvl and opens that many levels from the first: Record(0,
    /// 15, 3) opens 1 to 3 of 15.
    /// </summary>
    private static DataStorage Record(int coin, int levels, int unlocked) => new()
    {
        coin = coin,
        maxUnlockLvl = unlocked,
        levelInfos = [.. Enumerable.Range(1, levels).Select(n => new LevelInfo { curLevel = n, isUnlocked = n <= unlocked, balls = 3 })],
    };

    [Fact]
    public void The_start_load_meets_every_mutated_save_with_a_record_or_a_fresh_start()
    {
        using var game = new TestGame();
        var seeds = new List<byte[]>();
        // The seeds cover fewer levels than the fresh record, more levels with two other keys
        // ahead, and a default record.
        foreach (var (record, extra) in new[] { (Record(12, 2, 1), false), (Record(0, 15, 3), true), (new DataStorage(), false) })
        {
            var store = new SaveData();
            if (extra)
            {
                store["count"] = 7;
                store["name"] = "x";
            }
            store["DataStorage"] = record;
            store.Save(DataSaver.SavePath);
            seeds.Add(File.ReadAllBytes(DataSaver.SavePath));
        }
        var fresh = Record(0, 3, 1);

        var findings = Fuzzing.Run("save", seeds, Fuzzing.MutateXml, bytes =>
        {
            File.WriteAllBytes(DataSaver.SavePath, bytes);
            var loaded = DataSaver.LoadGameDataAtStart<DataStorage>("DataStorage", game.Engine.Log, DataStorageFit.FindDamage);
            loaded?.FitTo(fresh);
            // Clears the files moved aside, so they do not pile up from one mutation to the next.
            foreach (var aside in Directory.GetFiles(game.DataDirectory, "*.damaged-*"))
            {
                File.Delete(aside);
            }
        }, iterations: 300);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
