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

    /// <summary>At every display scale the window's pointer and the drawn picture agree: a screen
    /// point drawn into the framebuffer lands exactly under the pointer that maps to it, and the
    /// picture is rendered at the framebuffer's own resolution (no blurry upscaling).</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void Pointer_and_drawing_agree_at_any_display_scale(float dpi)
    {
        foreach (var (ww, wh) in new[] { (540, 960), (1280, 720), (2560, 1080) })
        {
            var rw = (int)(ww * dpi);
            var rh = (int)(wh * dpi);
            var fill = WindowView.Fill(ww, wh, rw, rh);
            var pinned = WindowView.Letterbox(540, 960, ww, wh, rw, rh);
            foreach (var view in new[] { fill, pinned })
            {
                foreach (var pointer in new[] { new Vector2(0, 0), new Vector2(ww / 2f, wh / 3f), new Vector2(ww - 1, wh - 1) })
                {
                    var logical = view.ToLogical(pointer);
                    if (logical.X <= 0 || logical.Y <= 0 || logical.X >= view.LogicalSize.X || logical.Y >= view.LogicalSize.Y)
                    {
                        continue;
                    }
                    Assert.Equal(pointer * dpi, view.ToFramebuffer(logical), new Vector2Comparer(0.01f));
                    Assert.Equal(dpi * view.Scale, view.FramePixelsPerUnit, 4);
                }
            }
            Assert.Equal(new Vector2(ww, wh), fill.LogicalSize);
            Assert.Equal((rw, rh), fill.FrameSize);
        }
    }

    [Fact]
    public void A_filled_window_keeps_a_drag_that_leaves_it_a_letterboxed_one_clamps()
    {
        var fill = WindowView.Fill(1280, 720, 1280, 720);
        Assert.Equal(new Vector2(-40, 800), fill.ToLogical(new Vector2(-40, 800)));
        var pinned = WindowView.Letterbox(540, 960, 1080, 960, 1080, 960);
        Assert.Equal(new Vector2(0, 960), pinned.ToLogical(new Vector2(-40, 1000)));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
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
