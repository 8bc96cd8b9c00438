using System.Numerics;
using TallyBall.Automation;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Medals in play: a win's medal from the balls it used against the level's proven par,
/// kept in the medal file, said on the win card, celebrated when it is a new best, and shown on
/// the carousel, the level panel and the home screen.</summary>
public sealed class MedalPlayTests
{
    /// <summary>Ends the shot in flight: a win when <paramref name="wins"/>, else a miss.</summary>
    internal static void Shot(PlayFixture play, bool wins)
    {
        play.Shoot(-50, 50);
        if (wins)
        {
            play.Manager.allHitBalls[0].count = 0;
        }
        play.BallBody.Velocity = Vector3.Zero;
        Hooks.Stay(play.Ball, play.Ground());
        play.Game.Tick();
    }

    [Theory]
    [InlineData(0, Medal.Gold, "Gold — 1 ball, par 1", "gold")]
    [InlineData(1, Medal.Silver, "Silver — 2 balls, gold in 1", "silver")]
    [InlineData(2, Medal.Bronze, "Bronze — 3 balls, gold in 1", "bronze")]
    public void A_win_at_par_earns_gold_one_over_silver_and_more_bronze(int misses, Medal expected, string line, string dumped)
    {
        using var play = PlayFixture.WithProofs([1, 1, 1]).Start();
        for (var i = 0; i < misses; i++)
        {
            Shot(play, wins: false);
        }
        Shot(play, wins: true);

        var keeper = play.Engine.Get<MedalKeeper>()!;
        Assert.Equal(expected, keeper.BestOf(1));
        Assert.Equal(line, play.Engine.Get<MedalRecorder>()!.LastAward!.Line);
        var card = play.Engine.Objects.FindAll<MedalCard>().Single();
        Assert.Equal(expected, card.Shown);
        Assert.True(card.IsCelebrating);
        Assert.Equal(line, play.Engine.Objects.FindAll<PlayFeedback>().Single().medalLine!.Text);
        Assert.Equal(expected, MedalBook.Load(play.Game.DataDirectory, play.Engine.Log).Set(MedalBook.ShippedSet).Best("1"));
        using var dump = System.Text.Json.JsonDocument.Parse(StateDump.ToJson(play.Engine));
        Assert.Equal(dumped, dump.RootElement.GetProperty("medals")[0].GetString());
        Assert.Equal((int)expected, dump.RootElement.GetProperty("medalCount").GetInt32());
        Assert.Equal(9, dump.RootElement.GetProperty("medalsPossible").GetInt32());
    }

    /// <summary>A worse medal on a level already won keeps the best and is not celebrated; a card
    /// shows its own win's medal and no other.</summary>
    [Fact]
    public void Only_a_new_best_is_celebrated()
    {
        // One level: winning it starts it again.
        using var play = PlayFixture.WithProofs([1], PlayFixture.OneTarget).Start();
        var card = play.Engine.Objects.FindAll<MedalCard>().Single();
        Shot(play, wins: true);
        play.Game.RunFor(2.5f);
        Assert.Equal(Medal.None, card.Shown);

        Shot(play, wins: false);
        Shot(play, wins: true);

        Assert.Equal(Medal.Silver, card.Shown);
        Assert.False(play.Engine.Get<MedalRecorder>()!.LastAward!.NewBest);
        play.Game.RunFor(0.5f);
        Assert.False(card.IsCelebrating);
        Assert.Equal(Medal.Gold, play.Engine.Get<MedalKeeper>()!.BestOf(1));
    }

    /// <summary>The carousel's balls and the level panel's tiles show each level's best medal, and
    /// the home screen the medals held against those there are.</summary>
    [Fact]
    public void The_carousel_the_level_panel_and_the_home_screen_show_the_medals()
    {
        using var play = PlayFixture.WithProofs([1, 1, 1]).Start();
        Shot(play, wins: false);
        Shot(play, wins: true);
        play.Game.RunFor(0.6f);

        play.Ui.VisibleLevelSelectionMenu(true);
        play.Game.Tick();
        var tiles = play.Engine.Objects.FindAll<MedalTiles>().Single();
        Assert.True(tiles.marks[0].GameObject.ActiveSelf);
        Assert.Equal(GameScene.MedalValues.Colors[(int)Medal.Silver], tiles.marks[0].Color);
        Assert.False(tiles.marks[1].GameObject.ActiveSelf);

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(3);
        var balls = play.Engine.Objects.FindAll<LevelBallMedal>().ToDictionary(b => b.Name);
        Assert.Equal(Medal.Silver, balls["1"].Shown);
        Assert.True(balls["1"].mark.GameObject.ActiveSelf);
        Assert.Equal(Medal.None, balls["2"].Shown);
        Assert.False(balls["2"].mark.GameObject.ActiveSelf);
        Assert.Equal("2 of 9 medals", play.Engine.Objects.FindAll<MedalTotal>().Single().label.Text);
    }

    /// <summary>Gold on every level of a seven-level world reports the world's achievement, gold
    /// on every level the next, every level won without a hint the last; through the services'
    /// own report operation, each once.</summary>
    [Fact]
    public void Medal_achievements_are_reported_at_the_win_that_earns_them()
    {
        var levels = Enumerable.Repeat(PlayFixture.OneTarget, TallyBall.Game.World.LevelsPerWorld).ToArray();
        using var play = PlayFixture.WithProofs([.. levels.Select(_ => 1)], levels);
        var services = ServicesKit.Use(play.Game, ServicesSettingsFile.Load(ServicesSettingsFile.ShippedPath, play.Engine.Log) with { LatencySeconds = 0f });
        play.Start();
        var ids = services.Settings.Achievements.Select(a => a.Id).ToList();
        bool Unlocked(int index) => services.Store.Progress(ServicesKit.Account, ids[index]) >= 100.0;

        for (var level = 1; level <= levels.Length; level++)
        {
            Assert.False(Unlocked(MedalAchievements.WorldGold));
            Shot(play, wins: true);
            // An interstitial may hold the teardown for the celebration, then the next level registers.
            play.Game.RunFor(1.6f);
        }

        Assert.True(Unlocked(MedalAchievements.WorldGold));
        Assert.True(Unlocked(MedalAchievements.AllGold));
        Assert.True(Unlocked(MedalAchievements.NoHints));
        var reports = play.Engine.Log.Recent.Count(l => l.StartsWith("ReportAchievementCompletion -", StringComparison.Ordinal));
        Shot(play, wins: true);
        play.Game.RunFor(1.6f);
        Assert.Equal(reports, play.Engine.Log.Recent.Count(l => l.StartsWith("ReportAchievementCompletion -", StringComparison.Ordinal)));
    }
}
