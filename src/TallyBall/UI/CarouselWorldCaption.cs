using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>Under the carousel's heading, the world of the level ball in the middle ("WORLD 2 ·
/// SANDY BEACH") on a plate in the world's colour; it comes and goes with the back button, as
/// the heading does.</summary>
public sealed class CarouselWorldCaption : Component
{
    public HomeManager home = null!;
    public World[] worlds = [];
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
        if (home.CentredLevel() is { } level)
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
}
