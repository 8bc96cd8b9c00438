/*
 * Runs the built game scene in a fixture and checks what a player would see and press: the
 * extra-ball offer, the top bar, the level-selection panel and the field the state dump reports
 * for the offer. Each test makes its own PlayFixture and disposes it at its end; OutOfBalls brings
 * one to the point where the offer is up, and Press turns a screen point into a pointer press.
 * Game time moves only when a test ticks the game, so delays are checked by running to just before
 * and just after the expected moment. The wallet, the sound and the screen fade are reached
 * through static instances, which the tests read only once a fixture has been started.
 */
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;
using static TallyBall.Tests.UI.ScreenFixture;

namespace TallyBall.Tests.UI;

/// <summary>The game screen in the built game scene: the extra-ball offer's slides and dimming
/// layer, its three buttons pressed where they are drawn, the level-selection panel and the
/// game's button on every button.</summary>
public sealed class GameScreenTests
{
    // Screen pixels (top-left) of the offer's buttons on the 540x960 test screen.
    private static readonly Vector2 BuyAt = new(270, 440);
    private static readonly Vector2 VideoAt = new(270, 542);
    private static readonly Vector2 CancelAt = new(270, 650);

    /// <summary>
    /// Starts level 1, empties the ball budget and asks for help, which brings up the offer. Coins
    /// and video are set before NeedExtraHelp, because with fewer than ten coins it is the loaded
    /// video that keeps the offer up. The 0.7 s run outlasts the 0.6 s slide, so the buttons rest
    /// at their fixed positions when the caller presses them. The caller owns the fixture returned
    /// and must dispose it.
    /// </summary>
    private static PlayFixture OutOfBalls(int coins, bool videoLoaded = false, bool rewards = true)
    {
        var play = new PlayFixture().Start(1);
        CommonScript.instance!.coin = coins;
        if (videoLoaded)
        {
            TestAds.ReadyVideo(play.Engine, rewards);
        }
        play.Manager.balls = 0;
        play.Manager.NeedExtraHelp();
        play.Game.RunFor(0.7f);
        return play;
    }

    /// <summary>
    /// Takes a point measured from the top-left and gives the press and the release a frame each,
    /// so the game sees them as two separate events. Two frames have gone by on return, which the
    /// waits after it do not count.
    /// </summary>
    private static void Press(PlayFixture play, Vector2 at)
    {
        play.Game.Input.Down(at.X, at.Y);
        play.Game.Tick();
        play.Game.Input.Up(at.X, at.Y);
        play.Game.Tick();
    }

    /// <summary>
    /// Measured from the call, the way in has the layer at its full 0.7 alpha at 0.25 s and the
    /// card at rest at 0.6 s. On the way out the layer holds until 0.2 s, and the card is gone at
    /// 0.5 s. The card enters from x 1000 and leaves to -1000, so it crosses the screen in one
    /// direction.
    /// </summary>
    [Fact]
    public void The_offer_slides_in_over_a_dimming_layer_and_out_again_on_its_timeline()
    {
        using var play = new PlayFixture().Start(1);
        var ui = play.Ui;
        var rect = ui.extraHelpPopup.GetComponent<RectTransform>()!;
        var fade = ui.extraHelpPopupFade;

        ui.ExtraBallsPopup(true);
        Assert.Equal(1000f, rect.AnchoredPosition.X);
        Assert.Equal(0f, fade.Color.A);
        Assert.True(fade.RaycastTarget);
        // Stops one frame short of 0.1 s, where the card must still be at its starting place.
        play.Game.RunFor(0.1f - Frame);
        Assert.Equal(1000f, rect.AnchoredPosition.X);
        // TimeUntil counts from where the game stands now, so the 0.1 s less a frame already run
        // is added to get the time since the call. The next line adds 0.25 s for the same reason,
        // taking this wait's expected end as its start.
        AtAbout(0.25f, TimeUntil(play.Game, () => fade.Color.A >= 0.7f - 1e-4f) + 0.1f - Frame);
        AtAbout(0.6f, TimeUntil(play.Game, () => rect.AnchoredPosition.X == 0f) + 0.25f);
        Assert.True(ui.extraHelpPopup.ActiveSelf);

        ui.ExtraBallsPopup(false);
        Assert.False(fade.RaycastTarget);
        play.Game.RunFor(0.2f);
        Assert.Equal(0.7f, fade.Color.A, 4);
        AtAbout(0.5f, TimeUntil(play.Game, () => rect.AnchoredPosition.X == -1000f) + 0.2f);
        Assert.Equal(0f, fade.Color.A);
        // The card's object stays active after it has slid away, so its active flag cannot tell
        // whether the offer is up; other tests ask IsExtraBallOfferShown instead.
        Assert.True(ui.extraHelpPopup.ActiveSelf);
    }

    [Fact]
    public void While_the_offer_is_up_its_dimming_layer_takes_presses_meant_for_the_field()
    {
        using var play = OutOfBalls(10);
        var field = new Vector2(270, 880);
        // RaycastAt measures y from the bottom while the input measures it from the top, so y 880
        // becomes 960 - 880 = 80.
        Assert.Same(play.Ui.extraHelpPopupFade.GameObject, play.Engine.EventSystem.RaycastAt(new Vector2(field.X, 960 - field.Y)));

        Press(play, CancelAt);
        // Longer than the 0.5 s slide out, so the layer has had time to finish before the same
        // point is tested again.
        play.Game.RunFor(0.6f);
        Assert.Null(play.Engine.EventSystem.RaycastAt(new Vector2(field.X, 960 - field.Y)));
    }

    /// <summary>
    /// The rows stand on both sides of the price: 9 coins buy nothing and leave the offer up, 10
    /// are just enough and leave 0, and 25 leave 15.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 9, true)]
    [InlineData(10, 1, 0, false)]
    [InlineData(25, 1, 15, false)]
    public void The_coin_button_pays_ten_for_one_ball_only_above_nine(int coins, int ballsAfter, int coinsAfter, bool offerStays)
    {
        // A loaded video keeps the offer up with 9 coins; the coin button does not look at it.
        using var play = OutOfBalls(coins, videoLoaded: true);
        Assert.True(play.Ui.IsExtraBallOfferShown);

        Press(play, BuyAt);
        play.Game.RunFor(0.4f);
        // The ball is handed over with a delay: there is none 0.4 s after the press, and after
        // 0.15 s more it must be there. In the row with 9 coins the count stays at 0 throughout.
        Assert.Equal(0, play.Manager.balls);
        play.Game.RunFor(0.15f);

        Assert.Equal(ballsAfter, play.Manager.balls);
        Assert.Equal(coinsAfter, CommonScript.instance!.coin);
        Assert.Equal(offerStays, play.Ui.IsExtraBallOfferShown);
        // Short of the price (before the buy, or after it) the button shows it cannot be
        // pressed, and a line says why.
        var canPay = coinsAfter >= 10;
        // What counts is the wallet after the press. With 25 coins the 15 left could pay again, so
        // the button stays on; with 10 the purchase goes through, yet the 0 left switch it off.
        Assert.Equal(canPay, play.Ui.buyButton!.Interactable);
        Assert.Equal(!canPay, play.Ui.notEnoughCoins!.ActiveSelf);
        var image = play.Ui.buyButton.TargetGraphic!.Color;
        Assert.Equal(canPay ? GameScene.ScreenValues.BuyButtonColor : GameScene.ScreenValues.BuyButtonColor * UIButtonExtension.DisabledShade, image);
        if (coins != coinsAfter)
        {
            // Only a purchase changes the wallet, so the row with 9 coins skips this. The other
            // rows check that the new total has reached both the coin text and the saved data.
            Assert.Equal(coinsAfter.ToString(), play.Ui.gameCoinText.Text);
            Assert.Equal(coinsAfter, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        }
    }

    /// <summary>Coins that reach the wallet while the offer is up make the button pressable at once.</summary>
    [Fact]
    public void The_buy_button_follows_the_wallet_while_the_offer_is_up()
    {
        using var play = OutOfBalls(9, videoLoaded: true);
        Assert.False(play.Ui.buyButton!.Interactable);

        // Nine and one make exactly the price of ten, the lowest sum at which the button may come
        // on. The coin goes through UpdateCoin rather than straight into the field, as OutOfBalls
        // does it.
        CommonScript.instance!.UpdateCoin(1);
        play.Game.RunFor(0.2f);

        Assert.True(play.Ui.buyButton.Interactable);
        Assert.False(play.Ui.notEnoughCoins!.ActiveSelf);
        Assert.Equal(GameScene.ScreenValues.BuyButtonColor, play.Ui.buyButton.TargetGraphic!.Color);
    }

    /// <summary>The level's caption in the top bar stands between the home button and the coin
    /// pill on a portrait and a landscape screen, so a long one ("CASTLES 04", "TEST PLAY") is not
    /// covered by the pill; it shrinks to fit that room rather than running under the pill.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_top_bars_caption_lies_between_the_home_button_and_the_coin_pill(int width, int height)
    {
        using var play = PlayFixture.OnScreen(width, height).Start(1);
        play.Game.Tick();
        var caption = play.Ui.levelCaption.GameObject;
        var bar = caption.Transform.Parent!;
        var events = play.Engine.EventSystem;
        var text = events.ScreenRectOf(caption)!.Value;
        var home = events.ScreenRectOf(bar.Find("HomeButton")!.GameObject)!.Value;
        var pill = events.ScreenRectOf(bar.Find("CoinPill")!.GameObject)!.Value;

        Assert.True(text.X > home.XMax && text.XMax < pill.X, $"the caption at {text}, home at {home}, the pill at {pill}");
        Assert.True(text.Width > 0.35f * events.ScreenRectOf(bar.GameObject)!.Value.Width, $"the caption is {text.Width} wide");
        // The smallest size must lie at least one below the normal size, or the caption would have
        // no room to shrink.
        Assert.InRange(caption.GetComponent<UIText>()!.MinFontSize, 1f, GameScene.ScreenValues.LevelFontSize - 1f);
    }

    /// <summary>Short of the price the buy button looks off (a faded face, a label of another
    /// colour) and its label can still be read: at least 3:1 against its face on the white card.</summary>
    [Fact]
    public void A_disabled_buy_button_keeps_its_label_readable_against_its_faded_face()
    {
        using var play = OutOfBalls(9, videoLoaded: true);
        var button = play.Ui.buyButton!;
        play.Game.RunFor(0.2f);
        var label = button.GetComponentInChildren<UIText>()!.Color;
        // The faded face lets the card show through, so it is laid over the card's colour first
        // and the label then over that result; contrast is measured between the colours as they
        // end up on the screen.
        var face = Contrast.Over(button.TargetGraphic!.Color, GameScene.ScreenValues.PopupColor);

        Assert.False(button.Interactable);
        // 21 is the highest ratio there can be, black on white, so only the lower bound of 3
        // decides here.
        Assert.InRange(Contrast.Ratio(Contrast.Over(label, face), face), 3f, 21f);
        Assert.NotEqual(Color.White, label);
        Assert.Equal(GameScene.ScreenValues.BuyButtonColor * UIButtonExtension.DisabledShade, button.TargetGraphic.Color);
    }

    /// <summary>
    /// Calls the purchase directly, twice with no frame between, so the second call comes before
    /// the first one's delayed ball. The wallet goes from 20 to 0, and the count of balls is 1 once
    /// both have run.
    /// </summary>
    [Fact]
    public void Two_quick_buys_each_take_ten_coins_and_each_resume()
    {
        using var play = OutOfBalls(20);
        play.Ui.BuyExtraBall();
        play.Ui.BuyExtraBall();
        play.Game.RunFor(0.6f);
        Assert.Equal(0, CommonScript.instance!.coin);
        Assert.Equal(1, play.Manager.balls);
    }

    /// <summary>
    /// Only the complete flag decides the ball and only the sound preference decides the music, so
    /// the four rows pair each value of one with each of the other. A preference of 1 means sound
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    [InlineData(false, 1, 0)]
    public void The_video_button_resumes_only_after_a_full_video_and_brings_the_music_back_only_with_sound_on(bool complete, int soundOff, int ballsAfter)
    {
        using var play = OutOfBalls(0, videoLoaded: true, rewards: complete);
        play.Engine.Prefs.SetInt(SoundController.kPrefIsSoundOff, soundOff);
        var music = SoundController.instance!.bkgSource;
        // Music is started by hand, even in the rows with sound off, so that finding it silent
        // after the press shows that the video stopped it.
        music.Play();

        Press(play, VideoAt);
        Assert.Equal(1, play.Engine.Ads.ShowsStarted);
        Assert.False(music.IsPlaying);
        // The offer stays up while the video is on and goes within 0.1 s, also when the video
        // gives no reward; in that case the balls stay at 0.
        Assert.True(play.Ui.IsExtraBallOfferShown);
        play.Game.RunFor(0.1f);
        Assert.False(play.Ui.IsExtraBallOfferShown);
        play.Game.RunFor(0.6f);

        Assert.Equal(ballsAfter, play.Manager.balls);
        Assert.Equal(soundOff != 1, music.IsPlaying);
        Assert.Equal(0, CommonScript.instance!.coin);
    }

    /// <summary>
    /// Ten coins keep this offer up without a video. The wait is longer than the delay after which
    /// a purchase hands over its ball, so a late resume would show up here as well.
    /// </summary>
    [Fact]
    public void Without_a_loaded_video_the_video_button_leaves_the_offer_and_the_music_alone()
    {
        using var play = OutOfBalls(10, videoLoaded: false);
        var music = SoundController.instance!.bkgSource;
        music.Play();

        Press(play, VideoAt);
        play.Game.RunFor(0.6f);

        Assert.True(play.Ui.IsExtraBallOfferShown);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, play.Manager.balls);
    }

    /// <summary>
    /// Declining costs nothing: the 10 coins remain, and the level's 3 balls are back between 0.4
    /// and 0.55 s after the press.
    /// </summary>
    [Fact]
    public void The_close_button_restarts_the_level_with_its_full_budget_half_a_second_later()
    {
        using var play = OutOfBalls(10);
        Press(play, CancelAt);
        play.Game.RunFor(0.4f);
        Assert.Equal(0, play.Manager.balls);
        play.Game.RunFor(0.15f);

        Assert.Equal(3, play.Manager.balls);
        Assert.Equal(10, CommonScript.instance!.coin);
        Assert.False(play.Ui.IsExtraBallOfferShown);
    }

    [Fact]
    public void The_level_selection_panel_slides_in_from_the_menu_button_and_switches_off_only_after_sliding_away()
    {
        using var play = new PlayFixture().Start(1);
        var menu = play.Ui.levelSelectionMenu;
        var rect = menu.GetComponent<RectTransform>()!;
        var menuButton = play.Engine.EventSystem.ScreenCenterTopLeft(GameObjectNamed(play, "MenuButton"))!.Value;

        Press(play, menuButton);
        Assert.True(menu.ActiveSelf);
        play.Game.RunFor(0.5f);
        Assert.Equal(0f, rect.AnchoredPosition.Y);

        play.Ui.VisibleLevelSelectionMenu(false);
        // The panel must still be active one frame before the half second is over and inactive one
        // frame after it. Switched off any earlier, it would vanish in the middle of its slide.
        play.Game.RunFor(0.5f - Frame);
        Assert.True(menu.ActiveSelf);
        play.Game.RunFor(2 * Frame);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(GameScene.ScreenValues.LevelMenuHiddenY, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_level_panel_dims_locked_levels_and_an_open_one_starts_behind_the_fade()
    {
        using var play = new PlayFixture().Start(1);
        // The list counts from 0, so this opens level 2. Of the three levels the first two are
        // then open and the third is locked, which is the pattern the tiles must show.
        play.Levels.dataStorage.levelInfos![1].isUnlocked = true;
        play.Ui.VisibleLevelSelectionMenu(true);
        play.Game.RunFor(0.6f);
        var tiles = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!.levelButtons;

        Assert.Equal([true, true, false], tiles.Select(t => t.Interactable));
        Assert.Equal(GameScene.LevelTileColor(3) * UIButtonExtension.DisabledShade, tiles[2].TargetGraphic!.Color);
        Press(play, play.Engine.EventSystem.ScreenCenterTopLeft(tiles[2].GameObject)!.Value);
        play.Game.RunFor(0.5f);
        Assert.Equal(1, play.Levels.curLevel);

        Press(play, play.Engine.EventSystem.ScreenCenterTopLeft(tiles[1].GameObject)!.Value);
        // The chosen level is stored at the press, before the scene loads again; the load itself
        // waits until the fade is fully dark, so the change of scene is not seen.
        Assert.Equal(2, play.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed));
        var loads = play.Engine.Scenes.LoadCount;
        AtAbout(UIScreenBlend.DarkInSeconds, TimeUntil(play.Game, () => play.Engine.Scenes.LoadCount > loads));
        Assert.Equal(1f, UIScreenBlend.Instance!.blendImage.Color.A);
        play.Game.RunFor(0.1f);
        Assert.Equal(2, play.Levels.curLevel);
    }

    /// <summary>On every page of the shipped count of levels, whatever shows through the panel's
    /// sheet, a tile's number reads at least 3:1 on its face, locked or open, and a locked tile
    /// still looks other than an open one (a dimmed face, a light number where an open tile's is
    /// dark); the offer's white BUY label reads at least 3:1 on its green.</summary>
    [Fact]
    public void Locked_level_tiles_and_the_buy_label_read_at_least_three_to_one()
    {
        using var play = new PlayFixture(1, Enumerable.Repeat(PlayFixture.OneTarget, 35).ToArray()).Start();
        play.Levels.dataStorage.levelInfos![1].isUnlocked = true;
        play.Ui.VisibleLevelSelectionMenu(true);
        play.Game.RunFor(0.6f);
        var panel = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!;
        var seen = new HashSet<int>();
        for (var page = 0; page < panel.pages.Length; page++)
        {
            panel.ShowPage(page);
            // Lets the page just shown run for a few frames before its colours are read.
            play.Game.RunFor(0.2f);
            foreach (var (tile, i) in panel.levelButtons.Select((t, i) => (t, i)).Where(t => t.t.GameObject.ActiveInHierarchy))
            {
                seen.Add(i);
                var label = tile.GetComponentInChildren<UIText>()!.Color;
                // The panel's sheet is not opaque, so each tile is tested over white, black and a
                // light blue. The face is built up from the back: backdrop, sheet, then tile.
                foreach (var behind in new[] { Color.White, Color.Black, Color.FromHex("#8FC8F0") })
                {
                    var face = Contrast.Over(tile.TargetGraphic!.Color, Contrast.Over(GameScene.ScreenValues.PanelColor, behind));
                    Assert.True(Contrast.Ratio(Contrast.Over(label, face), face) >= 3f, $"level {i + 1}: {Contrast.Ratio(label, face):0.00}:1");
                }
                // Indices 0 and 1 are the open levels 1 and 2; the rest are locked and carry the
                // other text colour.
                Assert.Equal(i < 2 ? GameScene.ScreenValues.TitleColor : GameScene.ScreenValues.LockedTileTextColor, label);
            }
        }
        // Shows that the pages together held all 35 tiles; without it, a tile missing from every
        // page would go unchecked.
        Assert.Equal(35, seen.Count);
        Assert.NotEqual(panel.levelButtons[1].TargetGraphic!.Color, panel.levelButtons[2].TargetGraphic!.Color);
        Assert.True(Contrast.Ratio(Color.White, GameScene.ScreenValues.BuyButtonColor) >= 3f);
    }

    /// <summary>As many levels as are shipped, on a portrait and a landscape screen: every tile
    /// lies on the screen, on a page the arrows reach, and is the topmost thing at its centre, with
    /// no other part of the panel over it; the last one starts its level.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_level_of_a_long_list_can_be_pressed_on_its_page(int width, int height)
    {
        const int levels = 35;
        using var play = PlayFixture.Sized(width, height, [.. Enumerable.Repeat(PlayFixture.OneTarget, levels)]).Start(1);
        play.UnlockAll();
        play.Ui.VisibleLevelSelectionMenu(true);
        play.Game.RunFor(0.6f);
        var panel = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!;
        var events = play.Engine.EventSystem;
        var screen = new Rect(0, 0, width, height);
        var seen = new HashSet<int>();

        // The loop has no bound of its own and ends when the next button is switched off. The
        // check on the page number makes an arrow that does not turn the page fail the test
        // instead of looping forever.
        for (var page = 0; ; page++)
        {
            Assert.Equal(page, panel.Page);
            var shown = panel.levelButtons.Where(t => t.GameObject.ActiveInHierarchy).ToList();
            var all = new List<Component>();
            play.Ui.levelSelectionMenu.GetComponentsInChildren(all);
            // The type pattern binds tighter than the &&, so both images and texts must be active
            // to count.
            var parts = all.Where(c => c is Image or UIText && c.GameObject.ActiveInHierarchy).ToList();
            foreach (var tile in shown)
            {
                var rect = events.ScreenRectOf(tile.GameObject)!.Value;
                // A rectangle equal to its own intersection with the screen lies wholly inside it.
                // Its centre can go to RaycastAt as it is, since both use the same coordinates;
                // only Press needs the top-left form.
                Assert.Equal(rect, rect.Intersect(screen));
                Assert.Same(tile.GameObject, events.RaycastAt(rect.Center));
                // Left out are the tile, whatever sits inside it, and the panel's root, which lies
                // behind the tiles. Any other image or text counts, so a picture added to a
                // container around the tiles would fail here.
                foreach (var part in parts.Where(c => c.GameObject != tile.GameObject && !Under(c.Transform, tile.Transform) && c.GameObject != play.Ui.levelSelectionMenu))
                {
                    var other = events.ScreenRectOf(part.GameObject)!.Value.Intersect(rect);
                    Assert.True(other.Width <= 0 || other.Height <= 0, $"{part.Name} overlaps {tile.Name}");
                }
                seen.Add(Array.IndexOf(panel.levelButtons, tile) + 1);
            }
            if (!panel.nextButton!.Interactable)
            {
                break;
            }
            Press(play, events.ScreenCenterTopLeft(panel.nextButton.GameObject)!.Value);
            play.Game.Tick();
        }

        // Every level number from 1 to 35 must have turned up on some page. The loop ends on the
        // last page, so the last tile is in view for the press that follows.
        Assert.Equal(Enumerable.Range(1, levels), seen.Order());
        Press(play, events.ScreenCenterTopLeft(panel.levelButtons[levels - 1].GameObject)!.Value);
        Assert.Equal(levels, play.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed));
        Assert.Equal(3, play.Manager.balls);
    }

    /// <summary>The panel opens on the page of the level in play.</summary>
    [Fact]
    public void The_level_panel_opens_on_the_page_of_the_level_in_play()
    {
        using var play = new PlayFixture(1, [.. Enumerable.Repeat(PlayFixture.OneTarget, 30)]).Start(27);
        play.UnlockAll();
        play.Levels.SelectedLevel(27);
        play.Ui.VisibleLevelSelectionMenu(true);
        var panel = play.Ui.levelSelectionMenu.GetComponent<LevelSelectionPanel>()!;

        // Pages count from 0, so this is the second one. Level 27 is tile 26, and the disabled
        // next button shows that 30 levels need no third page.
        Assert.Equal(1, panel.Page);
        Assert.True(panel.levelButtons[26].GameObject.ActiveInHierarchy);
        Assert.False(panel.levelButtons[0].GameObject.ActiveInHierarchy);
        Assert.False(panel.nextButton!.Interactable);
    }

    [Fact]
    public void Every_button_of_the_home_and_game_screens_is_the_games_pressable_button()
    {
        using var play = new PlayFixture();
        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick();
        // The home screen's buttons are gathered before Start moves on to the game scene.
        var home = play.Engine.Objects.FindAll<Button>();
        play.Start(1);
        play.Ui.VisibleLevelSelectionMenu(true);
        var game = play.Engine.Objects.FindAll<Button>();

        Assert.NotEmpty(home);
        Assert.True(game.Count >= 8, $"{game.Count} buttons");
        // IsType asks for the exact class, so a plain Button fails, and so would a class derived
        // from UIButtonExtension. The check on the transition covers the game screen's buttons
        // only.
        Assert.All(home.Concat(game), b => Assert.IsType<UIButtonExtension>(b));
        Assert.All(game, b => Assert.Equal(ButtonTransition.None, b.Transition));
    }

    [Fact]
    public void The_state_dump_shows_whether_the_offer_is_in_view()
    {
        using var play = OutOfBalls(10);
        // Gives three answers: true with the offer up, false in the game without it, and null on
        // the home screen. GetProperty throws if the field is missing, so leaving it out of the
        // dump does not pass as null.
        static bool? Offer(PlayFixture p)
        {
            using var json = System.Text.Json.JsonDocument.Parse(TallyBall.Automation.StateDump.ToJson(p.Engine));
            var value = json.RootElement.GetProperty("extraBallOffer");
            return value.ValueKind == System.Text.Json.JsonValueKind.Null ? null : value.GetBoolean();
        }

        Assert.True(Offer(play));
        // No frame runs before the next check, so the dump must report the offer as gone from the
        // moment it is cancelled, not once the card has slid away.
        play.Ui.CancelExtraPopup();
        Assert.False(Offer(play));
        play.Engine.Scenes.LoadNow(GameScenes.Home);
        Assert.Null(Offer(play));
    }

    /// <summary>
    /// Climbs the parents from t and counts t itself as under root; a transform without a parent
    /// ends the climb with false.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Single throws unless exactly one object has the name, so a renamed or doubled object stops
    /// the test here rather than sending the press elsewhere.
    /// </summary>
    private static GameObject GameObjectNamed(PlayFixture play, string name) =>
        play.Engine.Objects.FindAll<RectTransform>().Single(r => r.Name == name).GameObject;
}
