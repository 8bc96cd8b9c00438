using System.Globalization;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>The best medal of a carousel ball's level, as a small medal beside its number: a
/// shipped level's ball is named with its level's number (the carousel names its copies on its
/// first frame), and the mark follows the name; a pack's ball carries its level's medal from the
/// pack's own record. Balls of other names show none.</summary>
public sealed class LevelBallMedal : Component
{
    public SpriteRenderer mark = null!;

    /// <summary>Colours by medal (index: <see cref="Medal"/>'s value).</summary>
    public Color[] colors = [];

    private string? _shownName;

    /// <summary>The medal shown (none before a win).</summary>
    public Medal Shown { get; private set; }

    protected override void Update()
    {
        if (Name == _shownName)
        {
            return;
        }
        _shownName = Name;
        Shown = GetComponent<PackLevelBall>() is { } packBall ? packBall.medal
            : int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && Engine.Get<MedalKeeper>() is { } keeper ? keeper.BestOf(level)
            : Medal.None;
        mark.GameObject.SetActive(Shown != Medal.None);
        if (Shown != Medal.None && (int)Shown < colors.Length)
        {
            mark.Color = colors[(int)Shown];
        }
    }
}
