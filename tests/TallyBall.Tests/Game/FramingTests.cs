/*
 * Checks that the camera framing keeps what matters on screen, by projecting world points to
 * pixels and comparing them with the frame below the top band. Shipped levels are placed by
 * Settled, which lets the framing come to rest before anything is measured. HighestPoints plays
 * the stored solutions once, on first use, and its result is shared by the screen sizes tested.
 * The last test launches a ball out of the frame and watches the camera follow it and return.
 */
using System.Collections.Concurrent;
using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class FramingTests
{
    /// <summary>
    /// One portrait, one wide and one very wide window, since the room beside and above the level
    /// differs with the shape.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 1280, 720 }, { 2560, 1080 } };

    /// <summary>The highest point of each stored solution's ball, played at the size it was found at.
    /// The levels are played side by side, each game on a thread of its own.</summary>
    private static readonly Lazy<Dictionary<int, Vector3>> HighestPoints = new(() =>
    {
        // The loop below writes from several threads at once, which a plain Dictionary does not
        // allow.
        var points = new ConcurrentDictionary<int, Vector3>();
        Parallel.ForEach(LevelCatalog.Shipped.Levels, level =>
        {
            using var run = new StoredSolutionRun(level.Number);
            // Starts below any real height, so the first position seen in flight replaces it.
            var highest = new Vector3(0f, float.MinValue, 0f);
            run.Play(_ =>
            {
                // There may be no manager yet when the callback runs, hence the null test.
                // Positions count only while a shot is in flight.
                if (run.Engine.Get<GameManager>() is { } game && game.playerController.BallFired && game.playerController.Transform.Position.Y > highest.Y)
                {
                    highest = game.playerController.Transform.Position;
                }
            });
            points[level.Number] = highest;
        });
        return new Dictionary<int, Vector3>(points);
    });

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_piece_the_stand_and_each_stored_solutions_highest_point_stay_in_view(int width, int height)
    {
        // Misfits are collected rather than asserted one by one, so a failure lists each level and
        // piece that is out of view.
        var outside = new List<string>();
        foreach (var level in LevelCatalog.Shipped.Levels)
        {
            using var run = Settled(level.Number, width, height);
            var camera = Camera.MainOf(run.Engine)!;
            var framing = run.Engine.Objects.FindFirst<LevelFraming>()!;
            // Screen y runs upwards from the bottom, so the free part ends where the top band
            // begins: a share of 0.25 on a height of 960 would leave 0 to 720.
            var top = height * (1f - framing.TopShare);
            void Check(string what, Vector2 min, Vector2 max)
            {
                var a = camera.WorldToScreenPoint(new Vector3(min, 0f));
                var b = camera.WorldToScreenPoint(new Vector3(max, 0f));
                // Half a pixel of slack on each side absorbs rounding in the projection.
                if (a.X < -0.5f || b.X > width + 0.5f || a.Y < -0.5f || b.Y > top + 0.5f)
                {
                    outside.Add($"level {level.Number} at {width}x{height}: {what} spans x {a.X:0}..{b.X:0}, y {a.Y:0}..{b.Y:0} (frame 0..{width}, 0..{top:0})");
                }
            }

            var pieces = LevelFraming.Extent(level, PlayerController.StartPoint.AsVector2(), PlayerController.StartPoint.AsVector2());
            Check("the pieces", pieces.Min, pieces.Max);
            Check("the stand and the balls label", GameScene.Values.FramedMin, GameScene.Values.FramedMax);
            var highest = HighestPoints.Value[level.Number];
            // Widens the ball's centre to a box 0.9 units across, so that the ball and not just
            // its middle has to fit.
            var radius = new Vector2(0.45f);
            Check("the stored solution's highest point", new Vector2(highest.X, highest.Y) - radius, new Vector2(highest.X, highest.Y) + radius);
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_bar_and_the_level_number_take_at_most_a_quarter_of_the_height(int width, int height)
    {
        using var run = Settled(35, width, height);
        var camera = Camera.MainOf(run.Engine)!;
        var framing = run.Engine.Objects.FindFirst<LevelFraming>()!;
        var label = framing.levelText!;
        var middle = camera.WorldToScreenPoint(label.Transform.Position);
        // Half the label's size above its middle, taken as the top of the digits.
        var capTop = camera.WorldToScreenPoint(label.Transform.Position + new Vector3(0f, label.Size / 2f, 0f));
        var bar = run.Engine.EventSystem.ScreenRectOf(run.Engine.Objects.FindObject("TopBar")!)!.Value;

        Assert.True(framing.TopShare <= 0.25f, $"the top band takes {framing.TopShare:P0}");
        Assert.True(bar.Y >= height * (1f - framing.TopShare), "the bar lies in the band");
        Assert.True(capTop.Y <= bar.Y, "the number stands under the bar");
        // Mirrors the top about the middle to get the lower edge: with the middle at 800 and the
        // top at 820, the bottom is 780.
        Assert.True(middle.Y - (capTop.Y - middle.Y) >= height * (1f - framing.TopShare), "the number stays in the band");
        Assert.InRange(middle.X, (width / 2f) - 1f, (width / 2f) + 1f);
    }

    [Fact]
    public void A_ball_flying_out_of_the_frame_is_followed_and_the_camera_comes_back()
    {
        using var play = new PlayFixture().Start();
        var framing = play.Engine.Objects.FindFirst<LevelFraming>()!;
        var camera = Camera.MainOf(play.Engine)!;
        play.Game.RunFor(1f);
        // Taken after a second of settling, as the position the camera has to come back to.
        var framed = framing.rig.Position;

        // Thrown hard to the right, out past the target at x 3 where the frame ends.
        play.Shoot(-300, 300);
        var seenRight = 0f;
        // 150 frames are 2.5 s of flight. The ball is checked in each one, so a camera that
        // catches up late fails too.
        for (var i = 0; i < 150; i++)
        {
            play.Game.Tick();
            var onScreen = camera.WorldToScreenPoint(play.Ball.Transform.Position);
            seenRight = MathF.Max(seenRight, framing.Followed.X);
            // 540 is the width of the fixture's screen; the shot goes right, so that is the edge
            // it could cross.
            Assert.True(onScreen.X <= 540f, $"frame {i}: the ball is at x {onScreen.X:0} px, off the screen");
        }
        Assert.True(seenRight > 1f, $"the camera went {seenRight:0.00} units after the ball");

        play.Ball.ResetBallPosition();
        // The camera needs time to travel back; after 2 s it has to be within 0.05 units of where
        // it started.
        play.Game.RunFor(2f);
        Assert.True(Vector3.Distance(framed, framing.rig.Position) < 0.05f, $"the camera came back to {framing.rig.Position}, framed at {framed}");
    }

    /// <summary>A shipped level placed on a screen of this size, with the framing settled.</summary>
    private static StoredSolutionRun Settled(int level, int width, int height)
    {
        // With the script off no solution is played, so the ball stays unfired and the framing is
        // measured at rest. The caller disposes the run.
        var run = new StoredSolutionRun(level, width: width, height: height, script: false);
        run.Host.RunFor(1.5f);
        return run;
    }
}
