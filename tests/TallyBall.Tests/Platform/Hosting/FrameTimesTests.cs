using System.Diagnostics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Hosting;

public sealed class FrameTimesTests
{
    /// <summary>A headless host records one line a frame, all of it the game's steps; the file
    /// reads back as written, and a damaged line names the file.</summary>
    [Fact]
    public void A_run_writes_a_line_a_frame_and_reads_back()
    {
        using var game = new TestGame();
        var times = new FrameTimes();
        new HeadlessHost(game.Engine) { Times = times }.Run(7);
        Assert.Equal(7, times.Count);
        Assert.All(Enumerable.Range(0, times.Count), f => Assert.True(times[f].Update >= 0 && times[f].Draw == 0 && times[f].Display == 0));

        var path = Path.Combine(game.DataDirectory, "times.txt");
        times.Write(path);
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameTimes.Header, lines[0]);
        Assert.Equal(8, lines.Length);
        Assert.StartsWith("6 ", lines[7], StringComparison.Ordinal);
        var read = FrameTimes.Read(path);
        Assert.Equal(7, read.Count);
        Assert.Equal(Math.Round(times[3].Update), read[3].Update);

        File.AppendAllText(path, "7 12 x 0\n");
        var error = Assert.Throws<FormatException>(() => FrameTimes.Read(path));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>A frame's drawing and display wait are taken out of its whole time, never below zero.</summary>
    [Fact]
    public void Drawing_and_the_display_wait_are_parts_of_the_frame()
    {
        var times = new FrameTimes();
        var second = Stopwatch.Frequency;
        times.Add(Stopwatch.GetTimestamp() - second, second / 4, second / 2);
        Assert.Equal(250_000, times[0].Draw, 0);
        Assert.Equal(500_000, times[0].Display, 0);
        Assert.True(times[0].Update >= 250_000);
        times.Add(Stopwatch.GetTimestamp(), second, second);
        Assert.Equal(0, times[1].Update);
    }
}
