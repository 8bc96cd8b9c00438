using TallyBall.Platform;
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>The four shipped achievements are reported at the wins that earn them, each once.</summary>
public sealed class WinAchievementsTests
{
    private static readonly string[] Shipped = ["tallyball.first_win", "tallyball.level_5", "tallyball.level_10", "tallyball.all_levels"];

    /// <summary>With the shipped services settings and twelve levels: the first win earns the
    /// first, winning level 5 the second, and winning the last level (with level 10 passed) the
    /// last two; a win that earns nothing new reports nothing again.</summary>
    [Fact]
    public void Each_achievement_is_reported_at_the_win_that_earns_it()
    {
        using var play = new PlayFixture(1, [.. Enumerable.Repeat(PlayFixture.OneTarget, 12)]);
        var services = ServicesKit.Use(play.Game, ServicesSettingsFile.Load(ServicesSettingsFile.ShippedPath, play.Engine.Log) with { LatencySeconds = 0f });
        play.Start();
        play.UnlockAll();
        Assert.True(services.LocalPlayer.IsAuthenticated);
        string[] Unlocked() => [.. Shipped.Where(id => services.Store.Progress(ServicesKit.Account, id) >= 100.0)];
        int Reports() => play.Engine.Log.Recent.Count(l => l.StartsWith("ReportAchievementCompletion -", StringComparison.Ordinal));
        void Win(int level)
        {
            if (play.Levels.curLevel != level)
            {
                play.Levels.SelectedLevel(level);
                play.Game.RunFor(0.55f);
            }
            play.Manager.OnLevelWin();
            play.Game.RunFor(0.6f);
        }

        Win(1);
        Assert.Equal(Shipped[..1], Unlocked());
        Win(3);
        Assert.Equal(1, Reports());
        Win(5);
        Assert.Equal(Shipped[..2], Unlocked());
        play.Levels.dataStorage.maxUnlockLvl = 11;
        Win(12);
        Assert.Equal(Shipped, Unlocked());
        Assert.Equal(4, Reports());
        services.ShowAchievements();
        Assert.Contains("4 of 7 unlocked", ServicesKit.WaitForPanel(play.Game, services, ServicePanelKind.Achievements).Lines);
    }

    /// <summary>Signed out, a win reports nothing and logs nothing, and the achievement waits for
    /// a win while signed in.</summary>
    [Fact]
    public void A_win_while_signed_out_reports_nothing()
    {
        using var play = new PlayFixture();
        var services = ServicesKit.Use(play.Game, ServicesKit.Settings(signIn: false));
        play.Start();

        play.Manager.OnLevelWin();
        play.Game.RunFor(0.6f);

        Assert.False(services.LocalPlayer.IsAuthenticated);
        Assert.Equal(0.0, services.Store.Progress(ServicesKit.Account, ServicesKit.AchievementIds[0]));
        Assert.DoesNotContain(play.Engine.Log.Recent, l => l.StartsWith("ReportAchievementCompletion", StringComparison.Ordinal));
    }
}
