namespace TallyBall.UI;

/// <summary>Marks a carousel ball as level <see cref="level"/> of pack <see cref="pack"/> (an index
/// into the carousel's packs); the press detector asks the pack rows to play it.</summary>
public sealed class PackLevelBall : TallyBall.Platform.Component
{
    public PackRows rows = null!;
    public int pack;
    public int level;
    public bool open;

    /// <summary>The level's best medal (the ball's medal mark shows it).</summary>
    public Progress.Medal medal;

    /// <summary>Starts the level when it is open; false (and nothing happens) when it is locked.</summary>
    public bool Play() => open && rows.Play(pack, level);
}
