namespace TallyBall.Game;

/// <summary>
/// Which win earns each of the game's achievements, in the order the shipped services settings
/// list them: the first win, level 5, level 10 and every level. The progress record's highest
/// level won decides, so a player whose record already passed a mark (an older save) earns it at
/// the next win. Each is reported once, while the achievement cache does not hold it yet.
/// </summary>
public static class WinAchievements
{
    /// <summary>Stands for the last level of the catalogue in <see cref="EarnedAtLevel"/>.</summary>
    public const int LastLevel = 0;

    /// <summary>Entry i: the highest level won that earns achievement i.</summary>
    public static readonly int[] EarnedAtLevel = [1, 5, 10, LastLevel];

    /// <summary>Reports every achievement that <paramref name="highestLevelWon"/> has earned and
    /// the cache does not hold yet.</summary>
    public static void Report(ILeaderboard services, int highestLevelWon, int levelCount)
    {
        for (var i = 0; i < EarnedAtLevel.Length; i++)
        {
            var mark = EarnedAtLevel[i] == LastLevel ? levelCount : EarnedAtLevel[i];
            if (mark >= 1 && highestLevelWon >= mark && !services.CheckIsAchievementUnlockedAtIndex(i))
            {
                services.ReportAchievementToLeaderboard(i);
            }
        }
    }
}
