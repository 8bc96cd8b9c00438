using System.Globalization;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Bench.Robustness;

/// <summary>
/// The process the kill test (bench/killtest.sh) kills: "save-loop DIR [--expect LOW,HIGH]
/// [--check-only]". It starts the game's home scene on DIR, as a run of the game does (so the
/// start's own load, and its recovery when the script damaged or a kill removed the save, run as
/// they do for a player), and then checks what the start gave: the record must hold a coin balance
/// from LOW to HIGH (the last balance reported saved, or the one after it), never a fresh record in
/// place of saved progress. It prints "check ok N", "moved N" (files moved aside by this start) and
/// "recovered" when the start put a backup in the save's place. Then it adds one coin at a time
/// through the wallet, each a full save, printing "saved N" after each save returns. Exit 3 means
/// the check failed.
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
        var asideBefore = MovedAside(directory);
        using var engine = new Engine(new EngineOptions { DataDirectory = directory, App = Product.Identity, LogToStandardError = false });
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.Home);
        engine.Frame(HeadlessHost.DefaultStep);
        engine.Frame(HeadlessHost.DefaultStep);
        var wallet = CommonScript.instance!;
        Console.Out.WriteLine($"moved {MovedAside(directory) - asideBefore}");
        if (DataSaver.LastRecovery is not null)
        {
            Console.Out.WriteLine("recovered");
        }
        if (expect is { } e && (wallet.coin < e.Low || wallet.coin > e.High))
        {
            Console.Out.WriteLine($"check FAILED: the start gave {wallet.coin} coins, expected {e.Low} to {e.High}");
            return 3;
        }
        Console.Out.WriteLine($"check ok {wallet.coin}");
        Console.Out.Flush();
        if (args.Contains("--check-only"))
        {
            return 0;
        }
        while (true)
        {
            wallet.UpdateCoin(1);
            Console.Out.WriteLine($"saved {wallet.coin}");
            Console.Out.Flush();
        }
    }

    /// <summary>Files moved aside so far, in the directory and its backups.</summary>
    private static int MovedAside(string directory) =>
        Directory.GetFiles(directory, "*.damaged-*", SearchOption.AllDirectories).Length;
}
