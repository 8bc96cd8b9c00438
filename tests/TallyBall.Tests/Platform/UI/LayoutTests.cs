using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.UI;

public sealed class LayoutTests
{
    /// <summary>Rectangles anchored to a corner, stretched along an edge and scaled by their
    /// parent, at the reference size and at other screen sizes (canvas scale blends width and
    /// height in log space, half each).</summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1080, 960, 1.41421356f)]
    public void Rectangles_follow_anchors_pivot_position_size_and_scale(int width, int height, float k)
    {
        using var game = new TestGame(width: width, height: height);
        var canvas = UiTestScene.Canvas(game);
        var corner = UiTestScene.Rect(game, "corner", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(100, 50));
        var strip = UiTestScene.Rect(game, "strip", canvas.Transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 80));
        var panel = UiTestScene.Box(game, "panel", canvas.Transform, Vector2.Zero, 200);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiTestScene.Rect(game, "child", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        game.Tick();

        var events = game.Engine.EventSystem;
        AssertRect(new Rect(width - (120 * k), height - (80 * k), 100 * k, 50 * k), events.ScreenRectOf(corner));
        AssertRect(new Rect(20 * k, 10 * k, width - (40 * k), 80 * k), events.ScreenRectOf(strip));
        AssertRect(new Rect((width / 2f) - (50 * k), (height / 2f) - (50 * k), 100 * k, 100 * k), events.ScreenRectOf(panel));
        AssertRect(new Rect((width / 2f) - (50 * k), (height / 2f) - (50 * k), 20 * k, 20 * k), events.ScreenRectOf(child));
    }

    [Fact]
    public void Moving_an_anchored_position_moves_the_rectangle_in_the_next_layout()
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        var box = UiTestScene.Box(game, "box", canvas.Transform, Vector2.Zero);
        game.Tick();
        box.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, -200);
        game.Tick();
        AssertRect(new Rect(320, 230, 100, 100), game.Engine.EventSystem.ScreenRectOf(box));
    }

    private static void AssertRect(Rect expected, Rect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.True(
            MathF.Abs(expected.X - a.X) < 0.01f && MathF.Abs(expected.Y - a.Y) < 0.01f
            && MathF.Abs(expected.Width - a.Width) < 0.01f && MathF.Abs(expected.Height - a.Height) < 0.01f,
            $"expected {expected}, got {a}");
    }
}
