using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Hosting;

public sealed class WindowMathTests
{
    /// <summary>The portrait screen shown in windows of other shapes: bars on the spare sides,
    /// no stretching, and window pixels mapped back to screen pixels (clamped at the edges).</summary>
    [Theory]
    [InlineData(1080, 960, 1f, 270, 0, 370, 50, 100, 50)]
    [InlineData(270, 480, 0.5f, 0, 0, 135, 240, 270, 480)]
    [InlineData(540, 1200, 1f, 0, 120, 10, 100, 10, 0)]
    [InlineData(1080, 1920, 2f, 0, 0, 2000, 1900, 540, 950)]
    public void The_letterbox_scales_uniformly_centres_and_maps_the_pointer_back(int ww, int wh, float scale, float ox, float oy, float px, float py, float lx, float ly)
    {
        var box = WindowLetterbox.Fit(540, 960, ww, wh);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        Assert.Equal(new Vector2(lx, ly), box.ToLogical(new Vector2(px, py)));
    }

    [Fact]
    public void Capturing_without_a_window_logs_and_writes_nothing()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "screenshot1.png");
        game.Engine.Capture(path, 2f);
        game.Tick();
        Assert.False(File.Exists(path));
        Assert.True(game.Engine.Log.Contains("Capture skipped"));
    }
}
