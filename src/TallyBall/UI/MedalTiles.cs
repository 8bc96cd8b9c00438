using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>The best medal of each level on its tile of the level-selection panel: a small medal
/// on the tile's corner in the medal's colour, none before a win. Refreshed each time the panel
/// is switched on, beside the tiles' own lock look.</summary>
public sealed class MedalTiles : Component
{
    /// <summary>Entry i: the mark on the tile of level i + 1.</summary>
    public Image[] marks = [];

    /// <summary>Colours by medal (index: <see cref="Medal"/>'s value).</summary>
    public Color[] colors = [];

    public void Refresh()
    {
        var keeper = Engine.Get<MedalKeeper>();
        var sessionFree = Engine.Get<CommonScript>()?.levelManager is { Session: null };
        for (var i = 0; i < marks.Length; i++)
        {
            var medal = keeper is not null && sessionFree ? keeper.BestOf(i + 1) : Medal.None;
            marks[i].GameObject.SetActive(medal != Medal.None);
            if (medal != Medal.None && (int)medal < colors.Length)
            {
                marks[i].Color = colors[(int)medal];
            }
        }
    }

    protected override void OnEnable() => Refresh();
}
