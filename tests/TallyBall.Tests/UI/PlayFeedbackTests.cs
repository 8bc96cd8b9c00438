/*
 * Checks what the player is shown during and after a shot: flying coins, the win card with its
 * balls and medal rows, and the out-of-balls notice. The tests bring the state about directly, by
 * firing collision hooks, setting ball counts or calling OnLevelWin, then tick so that
 * PlayFeedback can show it. Coins, sparkles and confetti stay in fixed lists and count as visible
 * while their alpha is above zero, so the tests filter by alpha instead of looking for new
 * objects.
 */
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

public class PlayFeedbackTests
{
    /// <summary>
    /// Single also asserts that the scene holds exactly one feedback object.
    /// </summary>
    private static PlayFeedback Feedback(PlayFixture play) => play.Engine.Objects.FindAll<PlayFeedback>().Single();

    [Fact]
    public void Collected_coins_fly_to_the_pill_and_the_win_banner_names_the_level_and_the_coins()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy, PlayFixture.OneTarget).Start();
        var feedback = Feedback(play);
        var game = play.Manager;
        Assert.False(feedback.banner.ActiveSelf);

        foreach (var coin in game.allCoins.Where(c => c.Tag == "coin"))
        {
            Hooks.Trigger(coin, play.Ball.GameObject);
        }
        play.Game.Tick();
        // Turned into an array at once, so the same two coins are followed even after their alpha
        // changes.
        var flying = feedback.coins.Where(c => c.Color.A > 0f).ToArray();
        Assert.Equal(2, flying.Length);
        // The screen is the canvas's reference size, so canvas units are pixels here.
        var pill = play.Engine.EventSystem.ScreenRectOf(feedback.coinPill)!.Value.Center;
        Vector2[] Where() => flying.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();
        var start = Where();
        play.Game.RunFor(0.5f);
        var late = Where();
        for (var i = 0; i < start.Length; i++)
        {
            // Two thirds of the way must be covered within half a second: a coin that starts 300
            // units from the pill has to be less than 100 away.
            Assert.True(Vector2.Distance(late[i], pill) < Vector2.Distance(start[i], pill) / 3f, $"coin {i}: {start[i]} -> {late[i]}, pill at {pill}");
        }
        play.Game.RunFor(0.3f);
        Assert.All(feedback.coins, c => Assert.Equal(0f, c.Color.A));
        // Each arrival chimes and throws off sparkles round the pill.
        Assert.Equal("coinArrive", SoundController.instance!.source.LastOneShot!.Name);
        var sparkling = feedback.sparkles.Where(s => s.Color.A > 0f).ToArray();
        // Both coins' sparkles are still visible together, hence twice the number for one coin.
        Assert.Equal(2 * GameScene.FeedbackValues.SparklesPerCoin, sparkling.Length);
        Assert.All(sparkling, s => Assert.InRange(Vector2.Distance(s.GetComponent<RectTransform>()!.AnchoredPosition, pill), 5f, 60f));

        // Emptying the targets' counts only makes the level winnable; the landed shot after it
        // brings the win about.
        foreach (var target in game.allHitBalls)
        {
            target.count = 0;
        }
        play.LandShot();
        play.Game.Tick();
        Assert.True(feedback.banner.ActiveSelf);
        Assert.Equal("LEVEL 1 CLEAR!", feedback.bannerTitle.Text);
        Assert.Equal("+2 coins banked", feedback.coinsLine!.Text);
        Assert.True(feedback.coinIcon!.GameObject.ActiveSelf);
        Assert.Contains(feedback.confetti, p => p.Color.A > 0f);

        play.Game.RunFor(2.5f);
        Assert.False(feedback.banner.ActiveSelf);
        Assert.All(feedback.confetti, p => Assert.Equal(0f, p.Color.A));
        Assert.False(feedback.IsBusy);
        // The coins reach the stored total once, although they were shown both in flight and on
        // the card.
        Assert.Equal(2, CommonScript.instance!.coin);
    }

    [Fact]
    public void Winning_the_last_level_says_every_level_is_done()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget).Start(2);
        // The last level must be unlocked before it can be selected, and it needs a moment to
        // start before it is won.
        play.UnlockAll();
        play.Levels.SelectedLevel(2);
        play.Game.RunFor(0.55f);

        play.Manager.OnLevelWin();
        play.Game.Tick();

        Assert.Equal(PlayFeedback.AllDoneText, Feedback(play).bannerTitle.Text);
    }

    /// <summary>
    /// The budget is three. A fourth shot is reported as "+1" instead of "4 of 3", and still gets
    /// the last-ball wording.
    /// </summary>
    [Theory]
    [InlineData(1, "1 of 3 balls", PlayFeedback.FirstBallText)]
    [InlineData(2, "2 of 3 balls", "1 ball to spare")]
    [InlineData(3, "3 of 3 balls", PlayFeedback.LastBallText)]
    [InlineData(4, "3 of 3 balls +1", PlayFeedback.LastBallText)]
    public void The_win_card_shows_the_balls_used_against_the_budget_and_never_says_no_coins(int shots, string balls, string word)
    {
        using var play = new PlayFixture().Start();
        var feedback = Feedback(play);
        var ball = play.Manager.playerController;
        for (var i = 0; i < shots; i++)
        {
            // Each launch counts, the extra ball after a spent budget too.
            play.Manager.balls = Math.Max(1, play.Manager.balls);
            play.Shoot(-100, 100);
            // Puts the ball back without waiting for the flight to end, so the next launch can
            // follow. For four shots the count runs 3, 2, 1, 0 and is lifted to 1 for the extra
            // one.
            ball.ResetBallPosition();
            play.Game.Tick();
        }

        play.Manager.OnLevelWin();
        play.Game.Tick();

        Assert.Equal(balls, feedback.ballsLine!.Text);
        // With no coins collected, the coins line carries the remark about the balls and its icon
        // is hidden.
        Assert.Equal(word, feedback.coinsLine!.Text);
        Assert.False(feedback.coinIcon!.GameObject.ActiveSelf);
        var dots = feedback.ballDots.Where(d => d.GameObject.ActiveSelf).ToArray();
        Assert.Equal(3, dots.Length);
        // The dots stand for the budget, so an extra ball adds none: four shots still fill three.
        Assert.Equal(Math.Min(shots, 3), dots.Count(d => d.Sprite == feedback.usedBall));
        Assert.DoesNotContain(play.Engine.Objects.FindAll<UIText>(), t => t.Text.Contains("No coins", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_medal_takes_its_own_row_at_the_top_of_the_card_and_the_rows_under_it_move_down()
    {
        using var play = new PlayFixture().Start();
        var feedback = Feedback(play);
        play.Manager.OnLevelWin();
        play.Game.Tick();
        // The win's own medal is taken off first, so the card is measured without a medal row.
        feedback.SetMedal("");
        var card = feedback.banner.GetComponent<RectTransform>()!;
        var height = card.SizeDelta.Y;
        // The text sits inside a row object, and it is the row that the layout moves, so its
        // parent is measured.
        var ballsRow = feedback.ballsLine!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var ballsY = ballsRow.AnchoredPosition.Y;
        Assert.False(feedback.medalLine!.GameObject.ActiveSelf);

        feedback.SetMedal("GOLD");

        Assert.True(feedback.medalLine.GameObject.ActiveSelf);
        // The medal takes exactly the place the balls row had; a smaller y is lower on the card.
        Assert.Equal(ballsY, feedback.medalLine.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.True(ballsRow.AnchoredPosition.Y < ballsY, "the balls row moves down");
        Assert.True(card.SizeDelta.Y > height, "the card grows");
    }

    [Fact]
    public void A_spent_budget_that_restarts_says_out_of_balls_for_a_moment()
    {
        using var play = new PlayFixture().Start();
        var feedback = Feedback(play);
        // Without coins no extra ball can be offered, so the spent budget leads straight to a
        // restart.
        CommonScript.instance!.coin = 0;
        play.Shoot(-50, 50);
        play.Manager.balls = 0;
        // A ball at rest on the ground is what ends the shot, so the speed is cleared before the
        // contact is reported.
        play.BallBody.Velocity = Vector3.Zero;
        Hooks.Stay(play.Ball, play.Ground());

        // The restart itself is immediate, as before.
        Assert.Equal(3, play.Manager.balls);
        Assert.True(feedback.notice.ActiveSelf);
        play.Game.RunFor(2f);
        Assert.False(feedback.notice.ActiveSelf);
    }
}
