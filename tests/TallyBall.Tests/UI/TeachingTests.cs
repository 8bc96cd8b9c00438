/*
 * Plays levels through PlayFixture to check the two teaching aids: the hand that demonstrates a
 * drag, and the tip cards that introduce pieces and events. The tests tick the game and sample
 * which aid is showing and where it sits on the screen, since both change over time. Whether a
 * card was already shown is kept in the engine's Prefs under TipCards.PrefOf, so it outlives a
 * restart or a scene change. Tests about running out of balls set the coins and balls directly and
 * then call NeedExtraHelp.
 */
using System.Numerics;
using TallyBall.Progress;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

public class TeachingTests
{
    /// <summary>
    /// Three of these pieces lead to a card: the target with a count of 2, the coin and the bomb.
    /// The ground leads to none.
    /// </summary>
    private const string Pieces = """
        { "balls": 2, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 2 },
          { "kind": "coin", "position": [0, 3, 0] },
          { "kind": "bomb", "position": [-3, 3, 0] } ] }
        """;

    private static TeachingHand Hand(PlayFixture play) => play.Engine.Objects.FindFirst<TeachingHand>()!;

    private static TipCards Tips(PlayFixture play) => play.Engine.Objects.FindFirst<TipCards>()!;

    /// <summary>
    /// Inactive children are included, so that the raycast checks also cover parts that happen to
    /// be switched off at that moment.
    /// </summary>
    private static List<Image> Images(GameObject root)
    {
        var images = new List<Image>();
        root.GetComponentsInChildren(images, includeInactive: true);
        return images;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 400)]
    public void On_the_first_level_a_hand_shows_the_games_own_drag_beside_the_ball_until_the_first_shot(int width, int height)
    {
        using var play = PlayFixture.OnScreen(width, height).Start();
        var hand = Hand(play);
        play.Game.Tick();
        Assert.True(hand.IsShowing);
        Assert.Equal(TeachingHand.Caption, hand.caption.GetComponentInChildren<UIText>()!.Text);

        var camera = Camera.MainOf(play.Engine)!;
        // The ball's place is converted to screen pixels so that it can be compared with the
        // hand's sampled positions.
        var ball = camera.WorldToScreenPoint(play.Ball.Transform.Position);
        var seen = new List<Vector2>();
        var parts = Images(hand.hand.GameObject);
        for (var i = 0; i < 160; i++)
        {
            play.Game.Tick();
            seen.Add(hand.hand.AnchoredPosition);
            // The whole hand stays on the screen through the gesture, and so does its line.
            foreach (var part in parts.Select(p => p.GameObject).Append(hand.caption))
            {
                var r = play.Engine.EventSystem.ScreenRectOf(part)!.Value;
                Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{part.Name} at {r} on a {width}x{height} screen, frame {i}");
            }
        }
        // The drag shown is a share of a full-strength drag on this screen, and starts beside the ball.
        var full = play.Ball.FullDragPixels();
        // Travel is the greatest distance from the first sample, so it doesn't matter at which
        // frame the gesture reaches its far end.
        var travel = seen.Max(p => Vector2.Distance(p, seen[0]));
        // The upper bound allows 30 pixels at a height of 960, scaled with the screen: 22.5 at 720
        // and 12.5 at 400. The lower bound allows a tenth less than the intended share.
        Assert.InRange(travel, hand.dragShare * full * 0.9f, (hand.dragShare * full) + (30f * height / 960f));
        Assert.All(seen, p => Assert.True(Vector2.Distance(p, new Vector2(ball.X, ball.Y)) < 0.6f * width, $"the hand at {p}, the ball at {ball}"));
        // An image that took raycasts could catch the very touch the hand is inviting.
        Assert.DoesNotContain(Images(hand.GameObject), i => i.RaycastTarget);

        // While the player holds an aim the hand steps aside from the aim guide; a cancelled aim brings it back.
        play.Game.Input.Down(270, 600);
        play.Game.Tick();
        play.Game.Input.Move(200, 650);
        play.Game.Tick();
        Assert.False(hand.IsShowing);
        // The aim is cancelled before the finger is lifted, so that the release doesn't count as a
        // shot, which would end the lesson for good.
        play.Ball.CancelAim();
        play.Game.Input.Up(200, 650);
        play.Game.Tick(2);
        Assert.True(hand.IsShowing);

        play.Shoot(-100, 100);
        play.Game.Tick();
        Assert.False(hand.IsShowing);
        // Putting the ball back recreates the look of a fresh start, yet the hand must stay away
        // because a shot has been made.
        play.Ball.ResetBallPosition();
        play.Game.RunFor(1f);
        Assert.False(hand.IsShowing);
    }

    [Fact]
    public void No_hand_on_other_levels()
    {
        using var play = new PlayFixture().Start(2);
        play.UnlockAll();
        play.Levels.SelectedLevel(2);
        // A whole second is run so that a hand appearing late would be noticed too.
        play.Game.RunFor(1f);

        Assert.False(Hand(play).IsShowing);
    }

    [Fact]
    public void Each_new_kind_of_piece_gets_one_card_once_per_player_until_the_settings_entry_brings_them_back()
    {
        using var play = new PlayFixture(1, Pieces, PlayFixture.OneTarget).Start();
        var tips = Tips(play);
        var shown = new List<TipKind>();
        // Ticks for the given time and records a kind only when it differs from the last one
        // recorded. A card that stays up for many frames gives one entry, while a kind returning
        // after another is listed again and fails the comparison.
        void Watch(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                play.Game.Tick();
                if (tips.Showing is { } kind && (shown.Count == 0 || shown[^1] != kind))
                {
                    shown.Add(kind);
                }
            }
        }

        Watch(20f);
        Assert.Equal([TipKind.Count, TipKind.Coins, TipKind.Bomb], shown);
        Assert.Equal(TipCards.TextOf(TipKind.Coins), TipCards.TextOf(shown[1]));
        Assert.DoesNotContain(Images(tips.GameObject), i => i.RaycastTarget);

        // A restart meets the same pieces: nothing new to say; the cards shown are written by then.
        shown.Clear();
        play.Manager.ResetCurLevel();
        // The stored value 1 marks a kind as shown, and it is what keeps the next six seconds free
        // of cards.
        Assert.All([TipKind.Count, TipKind.Coins, TipKind.Bomb], kind => Assert.Equal(1, play.Engine.Prefs.GetInt(TipCards.PrefOf(kind))));
        Watch(6f);
        Assert.Empty(shown);

        // Clears the record for the three kinds, and the restart then lets the level introduce its
        // pieces again in the same order.
        play.Engine.Objects.FindFirst<PausePanel>()!.ShowTipsAgain();
        play.Manager.ResetCurLevel();
        Watch(20f);
        Assert.Equal([TipKind.Count, TipKind.Coins, TipKind.Bomb], shown);
    }

    [Fact]
    public void A_card_shown_is_remembered_when_the_player_leaves_the_level_before_it_ends()
    {
        using var play = new PlayFixture(1, Pieces, PlayFixture.OneTarget).Start();
        var tips = Tips(play);
        play.Game.RunFor(1f);
        Assert.Equal(TipKind.Count, tips.Showing);

        // Leaves while the first card is still up. Its kind must already be stored, whereas the
        // coin card, whose turn had not come, must still read 0 so that it isn't lost.
        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick();

        Assert.Equal(1, play.Engine.Prefs.GetInt(TipCards.PrefOf(TipKind.Count)));
        Assert.Equal(0, play.Engine.Prefs.GetInt(TipCards.PrefOf(TipKind.Coins)));
    }

    [Fact]
    public void A_first_spent_budget_tells_about_the_restart_key()
    {
        using var play = new PlayFixture().Start();
        var tips = Tips(play);
        // An empty purse and no balls set up the spent budget without playing it out. The offer
        // test below starts from 10 coins instead.
        CommonScript.instance!.coin = 0;
        play.Manager.balls = 0;
        play.Manager.NeedExtraHelp();

        var shown = new List<TipKind>();
        for (var i = 0; i < 400; i++)
        {
            play.Game.Tick();
            if (tips.Showing is { } kind && !shown.Contains(kind))
            {
                shown.Add(kind);
            }
        }
        // Only membership is checked, so other cards may appear during these frames without
        // failing the test.
        Assert.Contains(TipKind.Restart, shown);
        Assert.Contains("R", TipCards.TextOf(TipKind.Restart), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_card_shown_with_the_extra_ball_offer_stands_under_the_offer_and_clear_of_its_title(int width, int height)
    {
        using var play = PlayFixture.OnScreen(width, height).Start();
        var tips = Tips(play);
        // Found by its child name, so renaming the header in the pop-up breaks this test.
        var header = play.Ui.extraHelpPopup.Transform.Find("Header")!.GameObject;
        play.Game.Tick();

        CommonScript.instance!.coin = 10;
        play.Manager.balls = 0;
        play.Manager.NeedExtraHelp();
        var shown = new List<TipKind>();
        // Runs until the offer closes, or for 600 ticks at most. If the offer never opened, the
        // loop would be skipped and the final list comparison would fail.
        for (var i = 0; i < 600 && play.Ui.IsExtraBallOfferShown; i++)
        {
            play.Game.Tick();
            // A kind can be current while its card is not active in the hierarchy. Such frames
            // have no visible card to measure, so they are neither recorded nor checked.
            if (tips.Showing is not { } kind || !tips.card.ActiveInHierarchy)
            {
                continue;
            }
            if (!shown.Contains(kind))
            {
                shown.Add(kind);
            }
            var card = play.Engine.EventSystem.ScreenRectOf(tips.card)!.Value;
            var title = play.Engine.EventSystem.ScreenRectOf(header)!.Value;
            var offer = play.Engine.EventSystem.ScreenRectOf(play.Ui.extraHelpPopup)!.Value;
            Assert.True(card.Y >= 0f && card.YMax <= height && card.X >= 0f && card.XMax <= width, $"{kind} card at {card} on a {width}x{height} screen");
            var over = card.Intersect(title);
            // Zero width or zero height is enough to pass, so edges may touch but areas may not
            // overlap.
            Assert.True(over.Width * over.Height == 0f, $"{kind} card at {card}, the offer's title at {title}");
            // The card has to lie wholly on one side of the offer vertically. With an offer
            // spanning 300 to 600, a card may end at 300 or start at 600, but not reach in
            // between.
            Assert.True(card.YMax <= offer.Y || card.Y >= offer.YMax, $"{kind} card at {card}, the offer at {offer}");
        }
        Assert.Equal([TipKind.Offer, TipKind.Restart], shown);
    }
}
