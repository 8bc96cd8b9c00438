using System.Globalization;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Bench.Robustness;

/// <summary>
/// The process the kill test (bench/killtest.sh) kills: "save-loop DIR [--expect LOW,HIGH]
/// [--check-only]". It first checks the save left in DIR by the previous, killed run: the file
/// must load whole and hold a coin balance from LOW to HIGH (the last balance reported saved, or
/// the one after it). Then it starts the game's home scene on DIR, as a run of the game does, and
/// adds one coin at a time through the wallet, each a full save, printing "saved N" after each
/// save returns. Exit 3 means the check failed.
/// </summary>
internal static class SaveLoopSuite
{
    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            Console.Error.WriteLine("save-loop DIR [--expect LOW,HIGH] [--check-only]");
            return 2;
        }
        var directory = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(directory);
        (int Low, int High)? expect = null;
        var at = args.ToList().IndexOf("--expect");
        if (at >= 0 && at + 1 < args.Count)
        {
            var parts = args[at + 1].Split(',');
            expect = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        using var owned = DataDirectoryLock.TryAcquire(directory, Product.Identity, out var refusal);
        if (owned is null)
        {
            Console.Error.WriteLine(refusal);
            return 3;
        }
        using var engine = new Engine(new EngineOptions { DataDirectory = directory, App = Product.Identity, LogToStandardError = false });
        if (Check(directory, expect) is { } problem)
        {
            Console.Error.WriteLine($"check FAILED: {problem}");
            return 3;
        }
        if (args.Contains("--check-only"))
        {
            return 0;
        }
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.Home);
        engine.Frame(HeadlessHost.DefaultStep);
        engine.Frame(HeadlessHost.DefaultStep);
        var wallet = CommonScript.instance!;
        Console.Out.WriteLine($"saved {wallet.coin}");
        Console.Out.Flush();
        while (true)
        {
            wallet.UpdateCoin(1);
            Console.Out.WriteLine($"saved {wallet.coin}");
            Console.Out.Flush();
        }
    }

    /// <summary>What is wrong with the save in the directory, or null.</summary>
    private static string? Check(string directory, (int Low, int High)? expect)
    {
        var damaged = Directory.GetFiles(directory, "*.damaged-*");
        if (damaged.Length > 0)
        {
            return $"a damaged file was moved aside: {string.Join(", ", damaged)}";
        }
        if (!File.Exists(DataSaver.SavePath))
        {
            return expect is null ? null : "the save file is missing";
        }
        DataStorage? record;
        try
        {
            record = DataSaver.LoadGameData<DataStorage>("DataStorage");
        }
        catch (Exception ex)
        {
            return $"the save does not load: {ex.GetType().Name}: {ex.Message}";
        }
        if (record is null)
        {
            return "the save holds no record";
        }
        if (expect is { } e && (record.coin < e.Low || record.coin > e.High))
        {
            return $"the save holds {record.coin} coins, expected {e.Low} to {e.High}";
        }
        Console.Out.WriteLine($"check ok {record.coin}");
        return null;
    }
}
