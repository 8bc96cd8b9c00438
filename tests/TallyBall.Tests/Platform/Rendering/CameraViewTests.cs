using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class CameraViewTests
{
    /// <summary>The camera's picture follows the screen's shape: at one vertical field of view a
    /// landscape screen shows a wider field; the field of view that frames a region fits it on
    /// whichever side binds, and a resize is counted once.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(3440, 1440)]
    public void The_visible_extent_follows_the_screen_and_a_region_can_be_framed(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        var camera = game.Create("cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var extent = camera.VisibleHalfExtent(10f);
        Assert.Equal(10f * MathF.Tan(MathF.PI / 6f), extent.Y, 3);
        Assert.Equal(extent.Y * w / h, extent.X, 3);

        camera.FieldOfView = camera.FieldOfViewToFit(12f, 5f, 20f);
        var framed = camera.VisibleHalfExtent(20f);
        Assert.True(framed.X >= 12f - 1e-3f && framed.Y >= 5f - 1e-3f);
        Assert.True(MathF.Abs(framed.X - 12f) < 1e-2f || MathF.Abs(framed.Y - 5f) < 1e-2f);

        var version = game.Engine.Screen.Version;
        game.Engine.Screen.Resize(w, h);
        Assert.Equal(version, game.Engine.Screen.Version);
        game.Engine.Screen.Resize(w + 1, h);
        Assert.Equal(version + 1, game.Engine.Screen.Version);
    }
}
