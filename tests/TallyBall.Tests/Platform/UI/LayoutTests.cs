/*
 * Checks where UI rectangles land on screens of different shapes. The tests build canvases with
 * UiTestScene, tick once so that the layout is computed, and compare the event system's screen
 * rectangles with values derived from the 540 x 960 reference layout. SafeArea.Fit gives the
 * scaled, centred area the layout goes into, and is also tested by itself. Rectangles here are
 * measured from the bottom left with y pointing up.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.UI;

public sealed class LayoutTests
{
    /// <summary>Rectangles anchored to a corner, stretched along an edge and scaled by their
    /// parent, at the reference size and at other screen sizes: the layout is scaled uniformly into
    /// the safe area centred on the screen, whose corner is (ox, oy).</summary>
    [Theory]
    [InlineData(540, 960, 1f, 0, 0)]
    [InlineData(1080, 1920, 2f, 0, 0)]
    [InlineData(1080, 960, 1f, 270, 0)]
    [InlineData(1280, 720, 0.75f, 437, 0)]
    [InlineData(540, 1200, 1f, 0, 120)]
    public void Rectangles_follow_anchors_pivot_position_size_and_scale(int screenWidth, int screenHeight, float k, float ox, float oy)
    {
        using var game = new TestGame(width: screenWidth, height: screenHeight);
        var width = 540 * k;
        var height = 960 * k;
        var canvas = UiTestScene.Canvas(game);
        // Anchored and pivoted at the top right. At scale 1 its top right corner is at (520, 930),
        // and taking off the size 100 x 50 puts its origin at (420, 880), which is width - 120 and
        // height - 80.
        var corner = UiTestScene.Rect(game, "corner", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(100, 50));
        // With anchors stretched along the bottom edge, the size is added to the anchored width:
        // 540 - 40 = 500, leaving 20 on both sides.
        var strip = UiTestScene.Rect(game, "strip", canvas.Transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 80));
        var panel = UiTestScene.Box(game, "panel", canvas.Transform, Vector2.Zero, 200);
        // The panel's own scale halves it from 200 to 100 and its child from 40 to 20, while both
        // keep their layout sizes.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiTestScene.Rect(game, "child", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        game.Tick();

        var events = game.Engine.EventSystem;
        AssertRect(new Rect(ox + width - (120 * k), oy + height - (80 * k), 100 * k, 50 * k), events.ScreenRectOf(corner));
        AssertRect(new Rect(ox + (20 * k), oy + (10 * k), width - (40 * k), 80 * k), events.ScreenRectOf(strip));
        AssertRect(new Rect(ox + (width / 2f) - (50 * k), oy + (height / 2f) - (50 * k), 100 * k, 100 * k), events.ScreenRectOf(panel));
        AssertRect(new Rect(ox + (width / 2f) - (50 * k), oy + (height / 2f) - (50 * k), 20 * k, 20 * k), events.ScreenRectOf(child));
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
        // The canvas centre is (270, 480), so the box's centre moves to (370, 280); half of its
        // 100 px size less gives the origin (320, 230).
        AssertRect(new Rect(320, 230, 100, 100), game.Engine.EventSystem.ScreenRectOf(box));
    }

    /// <summary>The safe area at common window shapes: the portrait layout at the largest uniform
    /// scale that fits, centred, in whole pixels.</summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, 1f)]
    [InlineData(1280, 720, 437, 0, 405, 720, 0.75f)]
    [InlineData(1920, 1080, 656, 0, 608, 1080, 1.125f)]
    [InlineData(720, 1280, 0, 0, 720, 1280, 1.3333333f)]
    [InlineData(3440, 1440, 1315, 0, 810, 1440, 1.5f)]
    [InlineData(720, 1600, 0, 160, 720, 1280, 1.3333333f)]
    public void The_safe_area_fits_the_portrait_layout_centred_in_the_window(int w, int h, float x, float y, float sw, float sh, float scale)
    {
        var area = SafeArea.Fit(w, h, new Vector2(540, 960));
        AssertRect(new Rect(x, y, sw, sh), area.Rect);
        Assert.Equal(scale, area.Scale, 4);
    }

    /// <summary>A panel parked off the layout's left edge is neither drawn in the side margin nor
    /// hit there; a panel in place is hit; a full-canvas backdrop covers the margins too.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(3440, 1440)]
    public void Outside_the_safe_area_nothing_shows_but_a_backdrop(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        var canvas = UiTestScene.Canvas(game);
        // As large as the layout but shifted 1000 units left. At 3440 x 1440 the scale is 1.5, so
        // it covers about -185 to 625 on screen, inside the 1315 px margin: without clipping it
        // would be visible there.
        var away = UiTestScene.Rect(game, "away", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-1000, 0), Vector2.Zero);
        var home = UiTestScene.Box(game, "home", canvas.Transform, Vector2.Zero);
        // The sort order of -1 puts this canvas behind the other, so the box in the middle wins
        // over the backdrop.
        var back = UiTestScene.Canvas(game, sortOrder: -1, name: "Back");
        var backdrop = UiTestScene.Rect(game, "backdrop", back.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        game.Tick();

        var area = SafeArea.Fit(w, h, new Vector2(540, 960)).Rect;
        var events = game.Engine.EventSystem;
        var items = events.LayoutForDrawing();
        var awayItem = items.Single(i => i.Graphic.GameObject == away);
        // An overlap of zero width between clip and rectangle means nothing of the panel is drawn,
        // even where the rectangle itself lies on the screen.
        Assert.Equal(0f, awayItem.Clip.Intersect(awayItem.ScreenRect).Width);
        Assert.Equal(area, awayItem.Clip);
        Assert.Equal(home, events.RaycastAt(area.Center));
        var screen = new Rect(0, 0, w, h);
        Assert.Equal(screen, items.Single(i => i.Graphic.GameObject == backdrop).Clip);
        Assert.Equal(screen, events.ScreenRectOf(backdrop));
        // The middle of the left margin. On 540 x 960 and 720 x 1280 there is no margin, so the
        // check below goes back to the centre and expects the box.
        var margin = new Vector2(area.X / 2f, h / 2f);
        Assert.Equal(area.X > 0 ? backdrop : home, events.RaycastAt(area.X > 0 ? margin : area.Center));
    }

    /// <summary>
    /// Compares with a tolerance of 0.01 px, since scaling leaves rounding errors. A null, meaning
    /// no rectangle was found, fails before the value is read.
    /// </summary>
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
