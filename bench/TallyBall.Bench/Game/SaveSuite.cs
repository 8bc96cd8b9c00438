/*
 * Times a save and a load of one fixed record in alternation on a single file in a fresh temporary
 * folder, keeps the two sets of times apart, and reports them with the file's size before the
 * folder is deleted.
 */
using System.Diagnostics;
using TallyBall.Levels;
using TallyBall.Progress;

namespace TallyBall.Bench.Game;

/// <summary>
/// The "save" suite: writing and reading the player's record (every shipped level's entry) as the
/// game does, through the save file on disk. The first of each is timed apart (it makes the
/// serializer); then the median of many.
/// </summary>
internal static class SaveSuite
{
    private const int Rounds = 200;

    public static int Run(IReadOnlyList<string> args)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            var path = SaveData.PathFor(directory + Path.DirectorySeparatorChar, DataSaver.fileName);
            var record = new DataStorage
            {
                coin = 120,
                maxUnlockLvl = 7,
                levelInfos = [.. LevelCatalog.Shipped.Levels.Select(l => new LevelInfo { curLevel = l.Number, isUnlocked = l.Number <= 7, balls = l.Balls })],
            };
            var store = new SaveData();
            store["DataStorage"] = record;
            var saves = new List<double>();
            var loads = new List<double>();
            // The inclusive bound gives 201 passes: pass 0 supplies the "first" figures, and the
            // other 200 go into the medians.
            for (var i = 0; i <= Rounds; i++)
            {
                var started = Stopwatch.GetTimestamp();
                store.Save(path);
                saves.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
                // Restarting the clock here keeps the save and its list append out of the load's
                // time.
                started = Stopwatch.GetTimestamp();
                _ = SaveData.Load(path) ?? throw new InvalidOperationException("The save just written did not load.");
                loads.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
            }
            Report.Add("save.first", saves[0] / 1000, "ms");
            Report.Add("load.first", loads[0] / 1000, "ms");
            // Skip(1) drops pass 0; of the 200 times left, P50 is the 100th smallest (index 99),
            // not an average of the middle two.
            Report.Add("save.p50", FrameStats.Of(saves.Skip(1)).P50, "us");
            Report.Add("load.p50", FrameStats.Of(loads.Skip(1)).P50, "us");
            Report.Add("save.bytes", new FileInfo(path).Length, "B");
        }
        finally
        {
            try
            {
                // An IOException here is swallowed so that a failed clean-up neither fails the
                // suite nor hides an exception from the measurements.
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }
}
