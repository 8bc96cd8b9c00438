using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class AimGuideLookTests
{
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
        play.Game.Input.Move(20, 900);
        play.Game.Tick();
        play.Game.Tick();

        Assert.All(dots, d => Assert.True(d.DrawOnTop));
        var alphas = dots.Select(d => d.Color.A).ToArray();
        Assert.All(alphas, a => Assert.True(a > 0f));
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
        play.Game.Input.Move(262, 606);
        play.Game.Tick();
        play.Game.Tick();

        var inside = dots.Where(d => Vector3.Distance(d.Transform.Position, origin) < 0.45f).ToArray();
        Assert.NotEmpty(inside);
        Assert.All(inside, d => Assert.Equal(0f, d.Color.A));
    }
}
