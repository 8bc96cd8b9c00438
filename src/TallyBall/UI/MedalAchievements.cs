using TallyBall.Game;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The achievements medals earn, listed in the services settings after the four that wins earn
/// (<see cref="WinAchievements"/>): gold on every level of a world, gold on every level, and every
/// level won without a hint. Each is reported once, while the achievement cache does not hold it.
/// </summary>
public static class MedalAchievements
{
    public static readonly int WorldGold = WinAchievements.EarnedAtLevel.Length;
    public static readonly int AllGold = WorldGold + 1;
    public static readonly int NoHints = WorldGold + 2;


    /// <summary>The indices of the three that the shipped levels' <paramref name="medals"/>
    /// (levels 1 to <paramref name="levelCount"/>, keyed by number) have earned.</summary>
    public static IEnumerable<int> Earned(MedalSet medals, int levelCount)
    {
        var levels = Enumerable.Range(1, levelCount).ToList();
        var worlds = (levelCount + World.LevelsPerWorld - 1) / World.LevelsPerWorld;
        bool Gold(int level) => medals.Best(MedalKeeper.Key(level)) == Medal.Gold;
        if (levels.GroupBy(level => World.IndexOf(level, worlds)).Any(world => world.All(Gold)))
        {
            yield return WorldGold;
        }
        if (levelCount > 0 && levels.All(Gold))
        {
            yield return AllGold;
        }
        if (levelCount > 0 && levels.All(level => medals.Of(MedalKeeper.Key(level))?.wonWithoutHint == true))
        {
            yield return NoHints;
        }
    }

    /// <summary>Reports every medal achievement earned that the cache does not hold yet.</summary>
    public static void Report(ILeaderboard services, MedalKeeper keeper)
    {
        foreach (var index in Earned(keeper.Medals, keeper.LevelCount))
        {
            if (!services.CheckIsAchievementUnlockedAtIndex(index))
            {
                services.ReportAchievementToLeaderboard(index);
            }
        }
    }
}
