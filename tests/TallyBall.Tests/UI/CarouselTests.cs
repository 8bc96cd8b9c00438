/*
 * Checks the home screen's level carousel: how its balls are built, how drags and flicks set the
 * speed of its body, and how it stops at either end. Each test opens a HomeFixture with a chosen
 * number of levels. Most of them drive one piece directly, such as the boundary's trigger methods
 * or AddForce, while the scene test lets the pieces work together: a drag moves the body, an end
 * ball enters the boundary, a flag is set and further driving that way is blocked. A pointer drag
 * must go press, moves, release, as the Drag helper does it.
 */
using System.Globalization;
using System.Numerics;
using TallyBall.Game;
using TallyBall.Input;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>
/// Directions to keep in mind: ball 1 is leftmost, so moving the carousel towards -x brings later
/// levels to the centre. The firstLvl flag therefore blocks +x and lastLvl blocks -x.
/// </summary>
public class CarouselTests
{
    [Fact]
    public void Twenty_levels_build_nineteen_numbered_copies_stepped_left_to_right_with_locked_levels_grey()
    {
        using var home = new HomeFixture(levels: 20, unlocked: 5);
        var balls = home.Home.allLvlBalls;

        Assert.Equal(20, balls.Count);
        Assert.Equal(20, home.Carousel.levels);
        // Ball 1 is the scene's own object, which also serves as the pattern for the copies; that
        // is why 20 levels need only 19 of them.
        Assert.Same(home.Carousel.Transform.FirstChild!.GameObject, balls[0]);
        Assert.Same(balls[0], home.Carousel.levelBallPref);
        Assert.Equal(new Vector3(HomeScene.Values.FirstBallX, HomeScene.Values.FirstBallY, 0f), balls[0].Transform.LocalPosition);
        // The x that ball 2's step is measured from. Ball 1 skips the step check, having been
        // compared with its own constants above.
        var previousX = -10f;
        for (var level = 1; level <= 20; level++)
        {
            var ball = balls[level - 1];
            var name = level.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(name, ball.Name);
            Assert.Equal(name, ball.GetComponentInChildren<TextLabel3D>()!.Text);
            Assert.Equal(Tags.LvlBalls, ball.Tag);
            Assert.Equal(TouchDetect.ButtonLayer, ball.Layer);
            var tint = ball.Transform.FirstChild!.GameObject.GetComponent<SpriteRenderer>()!.Color;
            // With 5 levels unlocked, balls 1 to 5 wear the unlocked tint and 6 to 20 the locked
            // one.
            Assert.Equal(level <= 5 ? ScrollingManager.UnlockedTint : ScrollingManager.LockedTint, tint);
            if (level == 1)
            {
                continue;
            }
            var p = ball.Transform.LocalPosition;
            Assert.InRange(p.X - previousX, HomeScene.Values.MinStepX, HomeScene.Values.MaxStepX);
            Assert.InRange(p.Y, HomeScene.Values.MinBallY, HomeScene.Values.MaxBallY);
            Assert.Equal(0f, p.Z);
            previousX = p.X;
        }
        // The look is read after a frame has run; of the first six balls, the sixth is the only
        // locked one.
        home.Game.Tick();
        Assert.Equal([false, false, false, false, false, true], [.. balls.Take(6).Select(b => b.GetComponent<LevelBallLook>()!.ShowsLocked)]);
    }

    [Fact]
    public void A_catalogue_of_one_level_builds_no_copies()
    {
        // The lower edge of the copying: the pattern ball stands for level 1 and nothing is added
        // beside it.
        using var home = new HomeFixture(levels: 1);
        Assert.Single(home.Home.allLvlBalls);
        Assert.Single(home.Carousel.Transform.Children);
        Assert.Equal(1, home.Carousel.levels);
    }

    /// <summary>A press, <paramref name="heldFrames"/> frames each moving 20 px to the right (the
    /// last one ending the drag), then a release a further (dx, dy) away.</summary>
    [Theory]
    [InlineData(12, 20f, 0f, 30f, 0.001f)]        // a 0.2 s horizontal flick: 2 x 15 x 5 x 0.2
    [InlineData(12, -20f, 0f, -30f, 0.001f)]      // the same to the left
    [InlineData(12, 30f, -40f, 18f, 0.001f)]      // slanted: only the x share (0.6) of the direction
    [InlineData(6, 20f, 0f, 15f, 0.001f)]         // 0.1 s
    [InlineData(36, 20f, 0f, 10f, 0.25f)]         // 0.6 s: no flick, the drag's 10 u/s carries on (one frame of damping less)
    [InlineData(12, 0f, 0f, 10f, 0.25f)]          // no movement in the last frame: no flick either
    [InlineData(12, 0.005f, 0f, 10f, 0.25f)]      // below the 0.01 px threshold
    public void Drags_move_at_twice_maxForce_and_a_quick_release_flicks(int heldFrames, float dx, float dy, float expected, float tolerance)
    {
        // A flick's speed grows with the time held: 12 frames are 0.2 s and give 30, 6 frames are
        // 0.1 s and give 15. The slanted release moves (30, -40), a length of 50, so its x share
        // is 30 / 50 = 0.6 and the speed 0.6 x 30 = 18.
        using var home = new HomeFixture(levels: 20);
        var at = new Vector2(100f, 850f);
        home.Press(at);
        Assert.Equal(Vector3.Zero, home.Body.Velocity);
        for (var i = 0; i < heldFrames; i++)
        {
            at += new Vector2(20f, 0f);
            home.Game.Input.Move(at.X, at.Y);
            home.Game.Tick();
            // Each moving frame sets the speed to about 10, twice the force of 5, rather than
            // adding to it; the tolerance leaves room for damping.
            Assert.Equal(10f, home.Body.Velocity.X, 0.15f);
        }
        // The offset is measured from the last move, so (0, 0) releases on the spot and gives no
        // flick however short the hold was.
        home.Release(at + new Vector2(dx, dy));

        Assert.Equal(expected, home.Body.Velocity.X, tolerance);
        Assert.Equal(0f, home.Body.Velocity.Y);
        // The drag time is back at zero after the release, so the next drag does not inherit this
        // one's length.
        Assert.Equal(0f, home.Carousel.DragTime);
    }

    [Fact]
    public void A_press_stops_a_coasting_carousel_at_once()
    {
        using var home = new HomeFixture(levels: 20);
        home.Body.Velocity = new Vector3(-25f, 0f, 0f);
        home.Game.Tick(10);
        // Shows that the carousel is still coasting fast after ten frames, so the zero below comes
        // from the press and not from damping.
        Assert.True(home.Body.Velocity.X < -20f);
        home.Press(new Vector2(100f, 850f));
        Assert.Equal(Vector3.Zero, home.Body.Velocity);
    }

    [Theory]
    [InlineData("1", "lvlBalls", true, false, true)]
    [InlineData("20", "lvlBalls", false, true, true)]
    [InlineData("7", "lvlBalls", false, false, false)]
    [InlineData("1", "Untagged", false, false, false)]
    [InlineData("20", "ground", false, false, false)]
    public void The_boundary_flags_only_the_end_balls_and_stops_the_carousel_for_them(string name, string tag, bool first, bool last, bool stops)
    {
        // Name and tag must both match: a ball called 1 without the lvlBalls tag sets no flag, and
        // neither does ball 7 with it.
        using var home = new HomeFixture(levels: 20);
        var boundary = home.Engine.Objects.FindFirst<ScrollBoundry>()!;
        var other = home.Game.Create(name);
        other.Tag = tag;
        other.AddComponent<SphereCollider>();
        home.Body.Velocity = new Vector3(4f, 0f, 0f);

        // The trigger method is called directly with no frame in between, so the speed read
        // afterwards is exactly what the boundary left.
        boundary.OnTriggerEnter(other.GetComponent<Collider>()!);
        Assert.Equal((first, last), (home.Carousel.firstLvl, home.Carousel.lastLvl));
        Assert.Equal(stops ? 0f : 4f, home.Body.Velocity.X);

        // Set moving again, since an end ball has just stopped it; leaving the boundary must clear
        // the flags and keep this speed.
        home.Body.Velocity = new Vector3(4f, 0f, 0f);
        boundary.OnTriggerExit(other.GetComponent<Collider>()!);
        Assert.False(home.Carousel.firstLvl || home.Carousel.lastLvl);
        Assert.Equal(4f, home.Body.Velocity.X);
    }

    [Theory]
    [InlineData(true, false, 1f, false)]
    [InlineData(true, false, -1f, true)]
    [InlineData(false, true, -1f, false)]
    [InlineData(false, true, 1f, true)]
    [InlineData(true, true, 0f, true)]
    public void An_end_flag_blocks_driving_only_its_own_way(bool firstLvl, bool lastLvl, float directionX, bool drives)
    {
        using var home = new HomeFixture(levels: 20);
        home.Carousel.firstLvl = firstLvl;
        home.Carousel.lastLvl = lastLvl;
        // A starting speed that no driven case produces, so a blocked call (still 3) differs from
        // a driven one, even the one driven to 0.
        home.Body.Velocity = new Vector3(3f, 0f, 0f);
        home.Carousel.AddForce(new Vector3(directionX, 0f, 0f), 5f);
        // A driven call replaces the speed with direction x 5 x 2, so 10 either way. Direction 0
        // passes with both flags set, as it heads for neither end.
        Assert.Equal(drives ? directionX * 10f : 3f, home.Body.Velocity.X);
    }

    [Fact]
    public void In_the_scene_the_end_balls_enter_and_leave_the_boundary_as_the_carousel_moves()
    {
        using var home = new HomeFixture(levels: 20, unlocked: 20);
        home.OpenCarousel();
        Assert.True(home.Carousel.firstLvl, "ball 1 stands at the centre line");
        var x = home.Carousel.Transform.Position.X;

        // Towards +x is blocked: the carousel does not move.
        Drag(home, 30f, 10);
        // Time for any movement to show before the position is compared.
        home.Game.RunFor(0.3f);
        Assert.Equal(x, home.Carousel.Transform.Position.X, 0.001f);

        // Towards -x moves it; ball 1 leaves the volume and the flag clears without a stop.
        Drag(home, -30f, 10);
        Assert.False(home.Carousel.firstLvl);
        Assert.True(home.Body.Velocity.X < -5f);

        // Flicks towards the last ball until it enters: the carousel stops and -x is blocked.
        for (var i = 0; i < 40 && !home.Carousel.lastLvl; i++)
        {
            Drag(home, -30f, 6);
            home.Game.RunFor(0.5f);
        }
        Assert.True(home.Carousel.lastLvl, "the last ball reached the boundary");
        Assert.Equal(0f, home.Body.Velocity.X);
        // The stop happens as the ball enters the volume, not exactly at the centre line, hence a
        // range of 1.5 around x = 0.
        Assert.InRange(MathF.Abs(home.Ball(20).Transform.Position.X), 0f, 1.5f);
        Assert.Equal(20, home.Home.CentredLevel());
    }

    /// <summary>
    /// Presses, moves by the step once a frame, then releases one step further on. That last step
    /// counts as movement, so a short drag ends in a flick: 6 frames are 0.1 s, a speed of 15.
    /// </summary>
    private static void Drag(HomeFixture home, float stepX, int frames)
    {
        var at = new Vector2(270f, 850f);
        home.Press(at);
        for (var i = 0; i < frames; i++)
        {
            at.X += stepX;
            home.Game.Input.Move(at.X, at.Y);
            home.Game.Tick();
        }
        home.Release(at + new Vector2(stepX, 0f));
    }
}
