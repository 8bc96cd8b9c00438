/*
 * Drives the pause panel in a started PlayFixture, partly through queued key and focus events and
 * partly by calling the panel's own methods. A queued event takes effect at the next Tick, so a
 * tick stands between every Esc and its assertion. The Esc tests cover the order of precedence: a
 * panel on top is dealt with first, and pausing comes only when none is open. The remaining tests
 * follow the panel's choices into the audio mix, the stored settings and the level flow.
 */
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

public sealed class PausePanelTests
{
    private static PausePanel Pause(PlayFixture play) => play.Engine.Objects.FindFirst<PausePanel>()!;

    /// <summary>Esc opens the panel and stops game time (a ball in flight hangs still, no delayed
    /// call comes due); Esc again resumes and the flight goes on.</summary>
    [Fact]
    public void Esc_pauses_and_resumes_the_game()
    {
        using var play = new PlayFixture().Start();
        // The ball has to be moving when the pause comes, otherwise an unchanged position would
        // prove nothing.
        play.Shoot(-75, 75);
        play.Game.RunFor(0.2f);
        var pause = Pause(play);
        Assert.False(pause.IsOpen);

        play.Game.Input.Key(Key.Escape);
        play.Game.Tick();
        Assert.True(pause.IsOpen);
        var at = play.Ball.Transform.Position;
        var time = play.Engine.Time.GameTimeExact;
        // The engine goes on ticking for a second while paused; position and game time must be
        // exactly equal, not merely close.
        play.Game.RunFor(1f);
        Assert.Equal(at, play.Ball.Transform.Position);
        Assert.Equal(time, play.Engine.Time.GameTimeExact);

        play.Game.Input.Key(Key.Escape);
        play.Game.Tick();
        Assert.False(pause.IsOpen);
        play.Game.RunFor(0.2f);
        Assert.NotEqual(at, play.Ball.Transform.Position);
    }

    public static TheoryData<string> TopPanels => new() { "level panel", "offer", "achievements", "one-button alert" };

    /// <summary>Esc closes the topmost panel as its own way back would, and the pause panel stays
    /// shut; the next Esc pauses.</summary>
    [Theory]
    [MemberData(nameof(TopPanels))]
    public void Esc_closes_the_topmost_panel_instead_of_pausing_over_it(string panel)
    {
        using var play = new PlayFixture().Start();
        var services = play.Engine.NativeServices;
        // Kept as a function so that the same question can be asked before and after Esc.
        // Achievements and the alert both count as a native modal and share the last case.
        Func<bool> open = panel switch
        {
            "level panel" => () => play.Ui.IsLevelSelectionOpen,
            "offer" => () => play.Ui.IsExtraBallOfferShown,
            _ => () => services.IsModalOpen,
        };
        switch (panel)
        {
            case "level panel":
                play.Ui.VisibleLevelSelectionMenu(true);
                break;
            case "offer":
                // The offer needs a spent budget and coins to pay with, so both are set before
                // NeedExtraHelp is called.
                play.Manager.balls = 0;
                TallyBall.Progress.CommonScript.instance!.coin = 10;
                play.Manager.NeedExtraHelp();
                break;
            case "achievements":
                services.ShowAchievements();
                break;
            default:
                services.ShowAlert("Saved", "Your progress is saved.", "OK", _ => { });
                break;
        }
        play.Game.RunFor(0.6f);
        // Guards the test itself: if the panel had never opened, the check that Esc closed it
        // would pass for nothing.
        Assert.True(open());

        play.Game.Input.Key(Key.Escape);
        play.Game.Tick();
        play.Game.RunFor(0.6f);
        Assert.False(open());
        Assert.False(Pause(play).IsOpen);
        if (panel == "offer")
        {
            // Declined: the level starts again with its whole budget.
            Assert.Equal(3, play.Manager.balls);
        }

        // With the top panel gone the same key now pauses, so the first Esc was used up by the
        // panel and not left pending.
        play.Game.Input.Key(Key.Escape);
        play.Game.Tick();
        Assert.True(Pause(play).IsOpen);
    }

    /// <summary>An alert that asks a question waits for its answer: Esc neither closes it nor pauses.</summary>
    [Fact]
    public void Esc_leaves_a_question_alert_open_and_does_not_pause()
    {
        using var play = new PlayFixture().Start();
        // Two buttons make this a question, unlike the one-button alert that Esc may dismiss.
        play.Engine.NativeServices.ShowAlert("Restart level?", "Sure?", ["Yes", "No"], _ => { });
        play.Game.RunFor(0.1f);

        play.Game.Input.Key(Key.Escape);
        play.Game.Tick();

        Assert.True(play.Engine.NativeServices.IsModalOpen);
        Assert.False(Pause(play).IsOpen);
    }

    [Fact]
    public void A_press_while_paused_starts_no_aim()
    {
        using var play = new PlayFixture().Start();
        Pause(play).Open();
        // A whole shot is attempted, and neither the ball nor the budget of three may change.
        play.Shoot(-75, 75);
        Assert.False(play.Ball.BallFired);
        Assert.Equal(3, play.Manager.balls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_when_the_setting_allows(bool setting, bool paused)
    {
        using var play = new PlayFixture().Start();
        play.Engine.Settings.Set(GameSettings.PauseOnFocusLoss, setting);
        // The focus loss is queued like a key press and read by the tick below, after the setting
        // is in place.
        play.Game.Input.Then(i => i.Focus(false));
        play.Game.Tick();
        Assert.Equal(paused, Pause(play).IsOpen);
    }

    /// <summary>The panel's choices: volumes step by a tenth and are stored, the sound toggle flips
    /// "IsSoundOff", settings flip, restart resumes and restarts, quit ends the run.</summary>
    [Fact]
    public void The_panels_choices_reach_the_mix_the_settings_and_the_flow()
    {
        using var play = new PlayFixture().Start();
        // Spends one ball first, so that the restart further down is visible as the count going
        // from 2 back to 3.
        play.Shoot(-50, 50);
        Assert.Equal(2, play.Manager.balls);
        var pause = Pause(play);
        pause.Open();
        pause.MusicDown();
        pause.MusicDown();
        // Effects already stand at full volume, so this step up must stop at 1, while two steps
        // down take the music from 1 to 0.8.
        pause.EffectsUp();
        Assert.Equal(0.8f, play.Engine.AudioMix.MusicVolume, 3);
        Assert.Equal(1f, play.Engine.AudioMix.EffectsVolume, 3);
        // The fallback of 1 differs from the expected 0.8, so a volume that was never stored would
        // fail here.
        Assert.Equal(0.8, play.Engine.Settings.GetNumber(HostSettings.MusicVolume, 1), 3);
        Assert.Equal("80%", pause.musicText.Text);

        // Read before the toggle so that the test holds from either starting state: if sound was
        // on, the preference becomes true and the text "SOUND: OFF".
        var soundOff = play.Engine.Prefs.GetBool(SoundController.kPrefIsSoundOff);
        pause.ToggleSound();
        Assert.Equal(!soundOff, play.Engine.Prefs.GetBool(SoundController.kPrefIsSoundOff));
        Assert.Equal(soundOff ? "SOUND: ON" : "SOUND: OFF", pause.soundText.Text);

        pause.ToggleReducedMotion();
        pause.ToggleClickToAim();
        Assert.True(play.Engine.Settings.GetBool(GameSettings.ReducedMotion, false));
        Assert.True(play.Engine.Settings.GetBool(GameSettings.ClickToAim, false));

        pause.RestartLevel();
        Assert.False(pause.IsOpen);
        Assert.False(play.Engine.Time.IsStopped);
        // Half a second of play only passes if the restart has really let game time run again.
        play.Game.RunFor(0.6f);
        Assert.Equal(3, play.Manager.balls);

        pause.Quit();
        Assert.True(play.Engine.QuitRequested);
    }

    /// <summary>The aim sensitivity steps by a tenth between its ends, is saved with one decimal
    /// and shown as a factor.</summary>
    [Fact]
    public void The_aim_sensitivity_steps_within_its_range_and_is_stored()
    {
        using var play = new PlayFixture().Start();
        var pause = Pause(play);
        pause.Open();
        Assert.Equal("1.0×", pause.aimText.Text);

        pause.AimSensitivityUp();
        pause.AimSensitivityUp();
        // Compared without a tolerance: adding 0.1 twice to 1.0 in binary gives slightly more than
        // 1.2, so this passes only if the value is rounded to one decimal. The fallback 0 lies
        // outside the range and would expose a missing setting.
        Assert.Equal(1.2, play.Engine.Settings.GetNumber(GameSettings.AimSensitivity, 0));
        Assert.Equal("1.2×", pause.aimText.Text);

        // From 1.2 the lower end of 0.5 is seven steps away; the other thirteen must change
        // nothing.
        for (var i = 0; i < 20; i++)
        {
            pause.AimSensitivityDown();
        }
        Assert.Equal(0.5, play.Engine.Settings.GetNumber(GameSettings.AimSensitivity, 0));
        // Fifteen steps lead from 0.5 to 2.0, and the last five must stay there without drifting.
        for (var i = 0; i < 20; i++)
        {
            pause.AimSensitivityUp();
        }
        Assert.Equal(2.0, play.Engine.Settings.GetNumber(GameSettings.AimSensitivity, 0));
        Assert.Equal("2.0×", pause.aimText.Text);
    }
}
