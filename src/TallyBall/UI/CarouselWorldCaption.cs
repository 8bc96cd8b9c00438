using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>Under the carousel's heading, the world of the level ball in the middle ("WORLD 2 ·
/// SANDY BEACH") on a plate in the world's colour; it comes and goes with the back button, as
/// the heading does. A pack's row belongs to no world: while a pack ball is nearer the middle
/// than every shipped ball the plate is away (the row's own heading names the pack).</summary>
public sealed class CarouselWorldCaption : Component
{
    public HomeManager home = null!;
    public World[] worlds = [];

    /// <summary>The level packs' rows after the shipped balls, if the carousel has them.</summary>
    public PackRows? packs;
    public Image source = null!;
    public Image plate = null!;
    public UIText text = null!;

    private int _shown = -1;

    /// <summary>The caption for world <paramref name="world"/> (from 0).</summary>
    public static string TextOf(World world, int index) =>
        "WORLD " + (index + 1).ToString(CultureInfo.InvariantCulture) + " · " + world.Name.ToUpperInvariant();

    protected override void Update()
    {
        if (worlds.Length == 0)
        {
            return;
        }
        if (PackInTheMiddle())
        {
            _shown = -1;
        }
        else if (home.CentredLevel() is { } level)
        {
            var world = World.IndexOf(level, worlds.Length);
            if (world != _shown)
            {
                _shown = world;
                text.Text = TextOf(worlds[world], world);
            }
        }
        var alpha = _shown < 0 ? 0f : source.Color.A;
        var look = worlds[Math.Max(0, _shown)];
        plate.Color = look.Accent.WithAlpha(alpha);
        text.Color = look.Ink.WithAlpha(alpha);
    }

    /// <summary>Whether the ball nearest the screen's centre line is a pack's.</summary>
    private bool PackInTheMiddle() =>
        packs is { Balls.Count: > 0 } && Nearest(packs.Balls) < Nearest(home.allLvlBalls);

    private static float Nearest(IReadOnlyList<GameObject> balls)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < balls.Count; i++)
        {
            if (balls[i] is { IsAlive: true } ball)
            {
                nearest = MathF.Min(nearest, MathF.Abs(ball.Transform.Position.X));
            }
        }
        return nearest;
    }
}
