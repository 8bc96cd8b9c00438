using TallyBall.Game;
using TallyBall.Progress;
using TallyBall.Services;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>The three achievements medals earn: their place in the shipped settings after the
/// four that wins earn, what earns each, and that each is reported once.</summary>
public sealed class MedalAchievementsTests
{
    [Fact]
    public void The_shipped_settings_list_them_after_the_four_wins_earn()
    {
        var settings = ServicesSettingsFile.Load(ServicesSettingsFile.ShippedPath, new TallyBall.Platform.EngineLog(false, filePath: null));
        var ids = settings.Achievements.Select(a => a.Id).ToList();
        Assert.Equal(WinAchievements.EarnedAtLevel.Length + 3, ids.Count);
        Assert.Equal("tallyball.world_gold", ids[MedalAchievements.WorldGold]);
        Assert.Equal("tallyball.all_gold", ids[MedalAchievements.AllGold]);
        Assert.Equal("tallyball.no_hints", ids[MedalAchievements.NoHints]);
    }

    public static TheoryData<string, int[]> Cases => new()
    {
        // One letter a level of 14 (two worlds): G gold, S silver, B bronze, h won only after a hint, - not won.
        { "GGGGGGG-------", [MedalAchievements.WorldGold] },
        { "GGGGGGSGGGGGGG", [MedalAchievements.WorldGold, MedalAchievements.NoHints] },
        { "GGGGGGGGGGGGGG", [MedalAchievements.WorldGold, MedalAchievements.AllGold, MedalAchievements.NoHints] },
        { "GGGGGGGGGGGGGh", [MedalAchievements.WorldGold] },
        { "GGGGGGSBBBBBBB", [MedalAchievements.NoHints] },
        { "GGGGGG-GGGGGG-", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gold_on_a_world_gold_on_every_level_and_every_level_won_without_a_hint(string levels, int[] expected)
    {
        var set = new MedalSet();
        for (var i = 0; i < levels.Length; i++)
        {
            var key = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (levels[i])
            {
                case 'G': set.Record(key, Medal.Gold, 1, hinted: false); break;
                case 'S': set.Record(key, Medal.Silver, 2, hinted: false); break;
                case 'B': set.Record(key, Medal.Bronze, 3, hinted: false); break;
                case 'h': set.Record(key, Medal.Silver, 1, hinted: true); break;
            }
        }
        Assert.Equal(expected, MedalAchievements.Earned(set, levels.Length));
    }
}
