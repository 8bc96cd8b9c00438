using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TallyBall.Bench.Game;
using TallyBall.Levels;

namespace TallyBall.Bench.Render;

// The game's whole window frame, level by level, against the least frame a window of that size
// can show: the question a player's frame rate answers, where the sphere part above only compares
// two ways of drawing the same meshes.
internal static partial class RenderSuite
{
    /// <summary>The window sizes measured: the default portrait window, a common landscape one and a wide one.</summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (1280, 720), (2560, 1080)];

    /// <summary>Frames run before each measured run of frames, so it starts from a steady state.</summary>
    private const int SettleFrames = 5;

    /// <summary>
    /// For each window size, one window: every shipped level placed in turn, and for each its
    /// frame at rest (the ball waiting on its stand) and in flight (the ball launched steeply),
    /// each against the minimal loop's frame with the frame cap lifted. The two take turns frame
    /// by frame (<paramref name="frames"/> of each), so that the load of a shared machine falls on
    /// both alike; a ratio is the game's median frame over the loop's ("cpu.ratio": their processor
    /// times over the same frames). Figures per size: the floor, the slowest level's median frame,
    /// each level's ratios, and the worst ratios at rest and in flight.
    /// <paramref name="levels"/> are the levels measured.
    /// </summary>
    private static void LevelWindows(int frames, IReadOnlyList<LevelDefinition> levels)
    {
        var worst = 0.0;
        var loop = new MinimalLoop();
        foreach (var (width, height) in WindowSizes)
        {
            var size = $"{width}x{height}";
            using var bench = new GameBench(LevelCatalog.Shipped.Levels[0].Number, window: (width, height));
            var shown = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (shown != (width, height))
            {
                Report.Note($"render.window.{size}: the window opened at {shown.Item1}x{shown.Item2} (the screen is too small); skipped.");
                continue;
            }
            var floors = new List<double>();
            var worstRest = 0.0;
            var worstFlight = 0.0;
            var worstCpu = 0.0;
            var slowest = 0.0;
            foreach (var level in levels)
            {
                bench.Place(level.Number);
                var rest = Turns(bench, loop, frames);
                bench.Launch();
                var flight = Turns(bench, loop, frames);
                floors.Add(rest.Floor);
                floors.Add(flight.Floor);
                var name = $"render.window.{size}.{level.Number.ToString("00", CultureInfo.InvariantCulture)}";
                Report.Add($"{name}.rest.ratio", rest.Ratio, "x");
                Report.Add($"{name}.flight.ratio", flight.Ratio, "x");
                Report.Add($"{name}.rest.cpu.ratio", rest.CpuRatio, "x");
                Report.Add($"{name}.flight.cpu.ratio", flight.CpuRatio, "x");
                worstRest = Math.Max(worstRest, rest.Ratio);
                worstFlight = Math.Max(worstFlight, flight.Ratio);
                worstCpu = Math.Max(worstCpu, Math.Max(rest.CpuRatio, flight.CpuRatio));
                slowest = Math.Max(slowest, Math.Max(rest.Game, flight.Game));
            }
            Report.Add($"render.window.{size}.floor.ms", FrameStats.Of(floors).P50, "ms");
            Report.Add($"render.window.{size}.slowest.ms", slowest, "ms");
            Report.Add($"render.window.{size}.worst.rest.ratio", worstRest, "x");
            Report.Add($"render.window.{size}.worst.flight.ratio", worstFlight, "x");
            Report.Add($"render.window.{size}.worst.cpu.ratio", worstCpu, "x");
            worst = Math.Max(worst, Math.Max(worstRest, worstFlight));
        }
        Report.Add("render.window.worst.ratio", worst, "x");
    }

    /// <summary>The game's whole frame in its window (steps, drawing and showing) and the minimal
    /// loop's, taking turns: the median wall time of each in milliseconds, and the processor time
    /// of each (all threads, the software renderer's among them) added up over the frames. The
    /// processor time moves far less than the wall time when other work shares the machine.</summary>
    private static Turn Turns(GameBench bench, MinimalLoop loop, int frames)
    {
        bench.Engine.Time.TargetFrameRate = Uncapped;
        bench.Step(SettleFrames);
        var game = new double[frames];
        var floor = new double[frames];
        var me = Process.GetCurrentProcess();
        var gameCpu = TimeSpan.Zero;
        var floorCpu = TimeSpan.Zero;
        for (var f = 0; f < frames; f++)
        {
            var before = ProcessorTime(me);
            floor[f] = Time(loop.Frame);
            var between = ProcessorTime(me);
            game[f] = Time(bench.Step);
            var after = ProcessorTime(me);
            floorCpu += between - before;
            gameCpu += after - between;
        }
        return new Turn(FrameStats.Of(game).P50, FrameStats.Of(floor).P50, gameCpu / floorCpu);
    }

    private static TimeSpan ProcessorTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>One measurement: the game's and the loop's median frames in milliseconds, and the
    /// ratio of their processor times.</summary>
    private readonly record struct Turn(double Game, double Floor, double CpuRatio)
    {
        public double Ratio => Game / Floor;
    }

    private static double Time(Action frame)
    {
        var started = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
