/*
 * Checks the look of the aim guide, a row of dots ahead of the ball and a mark where the path
 * lands, by pressing, dragging and releasing the pointer in a running level. Dots and mark are
 * never removed: they are hidden by an alpha of 0, so the tests read colours rather than look for
 * missing objects. The handle works out the landing point and how many dots come before it, and
 * the tests compare what is drawn with those values.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class AimGuideLookTests
{
    /// <summary>
    /// The order is that of the handle's points, which runs along the path from the ball, so the
    /// tests can compare neighbours and split the array at the landing.
    /// </summary>
    private static SpriteRenderer[] Dots(PlayFixture play) =>
        play.Ball.GetComponentInChildren<Handle>()!.points.Select(p => p.GameObject.GetComponent<SpriteRenderer>()!).ToArray();

    [Fact]
    public void Dots_show_only_while_aiming_fade_along_the_path_and_draw_over_the_scene()
    {
        using var play = new PlayFixture().Start();
        var dots = Dots(play);
        Assert.All(dots, d => Assert.Equal(0f, d.Color.A));

        play.Game.Input.Down(270, 600);
        play.Game.Tick();
        // Screen y grows downwards, so this pulls 250 left and 300 down, and the shot aims the
        // opposite way, up and to the right.
        play.Game.Input.Move(20, 900);
        play.Game.Tick();
        play.Game.Tick();

        Assert.All(dots, d => Assert.True(d.DrawOnTop));
        var alphas = dots.Select(d => d.Color.A).ToArray();
        Assert.All(alphas, a => Assert.True(a > 0f));
        // Each dot is compared with the next; equal neighbours are allowed, a rise is not.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.First >= p.Second), "alpha falls along the path");
        Assert.True(dots[0].Size.X > dots[^1].Size.X);

        play.Game.Input.Up(20, 900);
        play.Game.Tick();
        play.Game.Tick();
        Assert.All(dots, d => Assert.Equal(0f, d.Color.A));
    }

    [Fact]
    public void Dots_that_fall_inside_the_ball_on_a_short_drag_are_not_drawn()
    {
        using var play = new PlayFixture().Start();
        var dots = Dots(play);
        var origin = play.Ball.Transform.Position;

        play.Game.Input.Down(270, 600);
        play.Game.Tick();
        // 8 across and 6 down make a drag of only 10 pixels, so the first dots bunch up around the
        // ball.
        play.Game.Input.Move(262, 606);
        play.Game.Tick();
        play.Game.Tick();

        var inside = dots.Where(d => Vector3.Distance(d.Transform.Position, origin) < 0.45f).ToArray();
        // Without a dot inside the ball the next check would pass on an empty array.
        Assert.NotEmpty(inside);
        Assert.All(inside, d => Assert.Equal(0f, d.Color.A));
    }

    /// <summary>A floor, and a coin (a trigger) right on the flat path just after the ball.</summary>
    private const string FloorAndCoin = """
        { "balls": 3, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "coin", "position": [-8.5, -1.05, 0] },
          { "kind": "target", "position": [10, 4, 0], "size": [1, 1, 1], "count": 1 } ] }
        """;

    /// <summary>A flat shot: the guide ends where the path meets the floor's top (the coin it
    /// passes through does not stop it), the dots past that point are not drawn, and a landing
    /// mark stands there; once the aim is released the mark goes too.</summary>
    [Fact]
    public void The_guide_ends_on_the_first_solid_surface_with_a_landing_mark()
    {
        using var play = new PlayFixture(1, FloorAndCoin).Start();
        var handle = play.Ball.GetComponentInChildren<Handle>()!;
        var marker = play.Ball.GetComponentInChildren<AimGuideLook>()!.landingMarker!;
        var dots = Dots(play);

        play.Game.Input.Down(270, 600);
        play.Game.Tick();
        // A pull of 120 straight left has no vertical part, which gives the flat shot.
        play.Game.Input.Move(150, 600);
        play.Game.Tick();
        play.Game.Tick();

        var landing = Assert.NotNull(handle.Landing);
        // The floor is centred at y -2.5 and is 1 high, so its top is at -2.
        Assert.Equal(-2f, landing.Y, 2);
        Assert.True(landing.X > -8f, $"the coin at x -8.5 stopped the guide at {landing.X}");
        // At least one dot lies before the landing and one after it, so neither of the next two
        // checks runs on nothing.
        Assert.InRange(handle.DotsBeforeLanding, 1, dots.Length - 1);
        Assert.All(dots.Take(handle.DotsBeforeLanding), d => Assert.True(d.Transform.Position.Y > -2f));
        Assert.All(dots.Skip(handle.DotsBeforeLanding), d => Assert.Equal(0f, d.Color.A));
        Assert.True(marker.Color.A > 0f);
        Assert.Equal(landing, marker.Transform.Position);

        play.Game.Input.Up(150, 600);
        play.Game.Tick();
        play.Game.Tick();
        Assert.Null(handle.Landing);
        Assert.Equal(0f, marker.Color.A);
    }

    /// <summary>A steep shot whose first second and a half meets nothing keeps every dot and shows no mark.</summary>
    [Fact]
    public void A_path_that_meets_nothing_keeps_every_dot_and_no_mark()
    {
        using var play = new PlayFixture(1, FloorAndCoin).Start();
        var handle = play.Ball.GetComponentInChildren<Handle>()!;
        var marker = play.Ball.GetComponentInChildren<AimGuideLook>()!.landingMarker!;

        play.Game.Input.Down(270, 600);
        play.Game.Tick();
        // 20 left and 240 down aim about 85 degrees above the horizontal, so the path stays clear
        // of both the coin and the floor.
        play.Game.Input.Move(250, 840);
        play.Game.Tick();
        play.Game.Tick();

        Assert.Null(handle.Landing);
        // With no landing the count covers the whole array, so code that splits the dots by it
        // hides none.
        Assert.Equal(handle.points.Length, handle.DotsBeforeLanding);
        Assert.Equal(0f, marker.Color.A);
    }
}
