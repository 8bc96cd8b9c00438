using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyBall.Bench.Suite;

namespace TallyBall.Bench.Startup;

/// <summary>
/// The "startup" suite: wall time from starting a process to its exit after the first frame
/// (<c>--frames 1</c>), headless and in a window, against a console hello-world and a minimal
/// Raylib-cs window (this program's own probes, started the same way). The game runs three ways:
/// the Release build output, the published game (<c>dotnet publish -r RID</c>: one native program
/// compiled ahead of time) and the ready-to-run publish (<c>-p:PublishAot=false</c>: precompiled
/// code on the shared runtime), each with a data directory that already holds a save. The runs interleave, and each
/// figure is the median. The window part needs a display (Xvfb will do) and is skipped without one.
/// "--quick" runs 3 rounds instead of 11 and leaves out the ready-to-run form; "--root DIR" times the game of another checkout (built
/// there in Release first), to compare two versions on one machine.
/// </summary>
internal static class StartupSuite
{
    public const string HelloProbe = "probe-hello";
    public const string WindowProbe = "probe-window";

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = args.Contains("--quick") ? 3 : 11;
        var list = args.ToList();
        var root = list.IndexOf("--root") is var r and >= 0 && r + 1 < list.Count ? Path.GetFullPath(list[r + 1]) : RepositoryRoot.Find();
        var built = Path.Combine(root, "src", "TallyBall", "bin", "Release", "net10.0", "TallyBall");
        if (!File.Exists(built))
        {
            Report.Note($"startup: {built} is missing; build the game in Release first (dotnet build -c Release).");
            return 1;
        }
        var published = Publish(root, nativeProgram: true);
        // The ready-to-run form only for comparison, and not in the quick run (one publish less).
        var readyToRun = args.Contains("--quick") ? null : Publish(root, nativeProgram: false);
        // The bench's own launcher (when started through "dotnet run", the process is dotnet itself).
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyBall.Bench.exe" : "TallyBall.Bench");
        var headless = new List<Runner>
        {
            new("startup.hello", self, [HelloProbe]),
            new("startup.headless.build", built, ["--headless", "--frames", "1"], WithData: true),
        };
        if (published is not null)
        {
            headless.Add(new("startup.headless.published", published, ["--headless", "--frames", "1"], WithData: true));
        }
        if (readyToRun is not null)
        {
            headless.Add(new("startup.headless.readytorun", readyToRun, ["--headless", "--frames", "1"], WithData: true));
        }
        Measure(headless, rounds);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Note("startup: no DISPLAY, window start-up skipped.");
            return 0;
        }
        var window = new List<Runner>
        {
            new("startup.rawwindow", self, [WindowProbe]),
            new("startup.window.build", built, ["--frames", "1", "--mute", "--windowed"], WithData: true),
        };
        if (published is not null)
        {
            window.Add(new("startup.window.published", published, ["--frames", "1", "--mute", "--windowed"], WithData: true));
        }
        if (readyToRun is not null)
        {
            window.Add(new("startup.window.readytorun", readyToRun, ["--frames", "1", "--mute", "--windowed"], WithData: true));
        }
        Measure(window, rounds);
        return 0;
    }

    /// <summary>A console hello-world, started as a process of its own.</summary>
    public static int Hello()
    {
        Console.WriteLine("hello");
        return 0;
    }

    /// <summary>A minimal Raylib-cs window of the game's size and flags: open, draw one frame, close.</summary>
    public static int MinimalWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Platform.WindowHost.WindowFlags);
        Raylib.InitWindow(540, 960, "TallyBall start-up baseline");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("hello", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private sealed record Runner(string Name, string Program, string[] Arguments, bool WithData = false)
    {
        public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));

        public List<double> Times { get; } = [];

        public double Once()
        {
            string[] data = WithData ? ["--data-dir", DataDirectory] : [];
            var started = Stopwatch.GetTimestamp();
            var exitCode = QuietProcess.Run(Program, Arguments.Concat(data));
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (exitCode != 0)
            {
                throw new InvalidOperationException($"{Name}: {Program} {string.Join(' ', Arguments)} exited with {exitCode}.");
            }
            return ms;
        }
    }

    private static void Measure(List<Runner> runners, int rounds)
    {
        // One untimed run each: files into the page cache, and the game's save written.
        foreach (var r in runners)
        {
            r.Once();
        }
        for (var round = 0; round < rounds; round++)
        {
            foreach (var r in runners)
            {
                r.Times.Add(r.Once());
            }
        }
        var baseline = Median(runners[0].Times);
        Report.Add($"{runners[0].Name}.ms", baseline, "ms");
        foreach (var r in runners.Skip(1))
        {
            var median = Median(r.Times);
            Report.Add($"{r.Name}.ms", median, "ms");
            Report.Add($"{r.Name}.ratio", median / baseline, "x");
        }
        foreach (var r in runners)
        {
            try
            {
                Directory.Delete(r.DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Programs this run has published, by checkout and form: "all" publishes once for
    /// every suite that needs the program.</summary>
    private static readonly Dictionary<(string Root, bool Native), string> Published = [];

    /// <summary>Publishes the game into a temporary folder, as it ships (a native program) or in the
    /// ready-to-run form, once a run; null (with a note) when that fails.</summary>
    internal static string? Publish(string root, bool nativeProgram)
    {
        if (Published.TryGetValue((root, nativeProgram), out var done))
        {
            return done;
        }
        // A folder of its own for each checkout, emptied first: publishing copies only files newer
        // than those already there.
        var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(root)))[..12];
        var output = Path.Combine(Path.GetTempPath(), "tallyball-bench", (nativeProgram ? "published-" : "readytorun-") + key);
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The native program is published exactly as it ships (and as CI publishes it): the project
        // itself asks for the ahead-of-time compile. Given on the command line, PublishAot would
        // reach the libraries too and hold their code to the native compile's analysers.
        string[] form = nativeProgram ? [] : ["-p:PublishAot=false", "--self-contained", "false"];
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "TallyBall"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "-nologo" }.Concat(form))
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info);
        if (process is null)
        {
            Report.Note($"startup: dotnet publish did not start; the {Form(nativeProgram)} is skipped.");
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var program = Path.Combine(output, "TallyBall");
        if (process.ExitCode != 0 || !File.Exists(program))
        {
            Report.Note($"startup: dotnet publish failed; the {Form(nativeProgram)} is skipped. {log.Trim()}");
            return null;
        }
        Published[(root, nativeProgram)] = program;
        return program;
    }

    private static string Form(bool nativeProgram) => nativeProgram ? "published native program" : "ready-to-run publish";
}
