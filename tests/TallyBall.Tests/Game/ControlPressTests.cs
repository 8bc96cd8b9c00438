using System.Numerics;
using System.Text.Json;
using TallyBall.Audio;
using TallyBall.DevTools;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>A press that a control takes (a button, the level panel, a pop-up's dimming, the fade,
/// the debug overlay) is the control's alone, whatever the device; every other press still aims,
/// wherever it lands.</summary>
public sealed class ControlPressTests
{
    public static TheoryData<string, string, string, int> Presses => new()
    {
        // what is pressed, the script (540x960), extra options, frames run
        { "the sound toggle", "20 down 483 160\n22 up 483 160\n", "", 400 },
        { "the level panel's button, then its BACK", "20 down 395 160\n22 up 395 160\n60 down 270 650\n62 up 270 650\n", "", 400 },
        // Read before the home scene replaces the game scene behind the fade.
        { "HOME", "20 down 88 62\n22 up 88 62\n", "", 30 },
        { "the debug overlay's Debug and Clear", "20 down 47 20\n22 up 47 20\n40 down 127 20\n42 up 127 20\n", "--debug", 400 },
    };

    /// <summary>The presses as a player made them in the real program, read back from its dump.</summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public async Task A_press_on_a_control_spends_no_ball(string _, string script, string options, int frames)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(directory);
            var scriptFile = Path.Combine(directory, "presses.txt");
            File.WriteAllText(scriptFile, script);
            var dump = Path.Combine(directory, "state.json");
            await GameProcess.RunToSuccess(["--headless", "--scene", "game", "--level", "1", "--ads", "fill=never",
                .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries),
                "--script", scriptFile, "--frames", frames.ToString(), "--data-dir", directory, "--dump-state", dump]);

            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal(1, json.RootElement.GetProperty("scene").GetInt32());
            Assert.Equal(3, json.RootElement.GetProperty("balls").GetInt32());
            Assert.False(json.RootElement.GetProperty("ballFired").GetBoolean());
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Press(PlayFixture play, Vector2 at)
    {
        play.Game.Input.Down(at.X, at.Y);
        play.Game.Tick();
        play.Game.Input.Up(at.X, at.Y);
        play.Game.Tick();
    }

    private static Vector2 CentreOf(PlayFixture play, string name) =>
        play.Engine.EventSystem.ScreenCenterTopLeft(play.Engine.Objects.FindAll<RectTransform>().First(r => r.Name == name && r.GameObject.ActiveInHierarchy).GameObject)!.Value;

    /// <summary>Presses that no control takes launch as before: on the field, on the top bar
    /// between its buttons (the bar itself lets presses through), beside the portrait layout of a
    /// landscape screen.</summary>
    [Theory]
    [InlineData(540, 960, 270, 600)]
    [InlineData(540, 960, 270, 62)]
    [InlineData(1280, 720, 60, 400)]
    public void A_press_that_no_control_takes_still_launches(int width, int height, float x, float y)
    {
        using var play = PlayFixture.Sized(width, height).Start();
        Press(play, new Vector2(x, y));

        Assert.True(play.Ball.BallFired);
        Assert.Equal(2, play.Manager.balls);
    }

    /// <summary>The sound toggle does its own work and nothing else, pressed with the mouse or a
    /// finger: the setting flips, the ball stays.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_toggle_flips_the_setting_and_keeps_the_ball_waiting(bool touch)
    {
        using var play = new PlayFixture().Start();
        var at = CentreOf(play, "SoundButton");
        if (touch)
        {
            play.Game.Input.TouchDown(0, at.X, at.Y);
            play.Game.Tick();
            play.Game.Input.TouchUp(0, at.X, at.Y);
            play.Game.Tick();
        }
        else
        {
            Press(play, at);
        }

        Assert.True(play.Engine.Prefs.GetBool(SoundController.kPrefIsSoundOff, false));
        Assert.False(play.Ball.BallFired);
        Assert.False(play.Ball.IsAiming);
        Assert.Equal(3, play.Manager.balls);
    }

    /// <summary>While the level panel is open (sliding in or in view) keys, the wheel and the
    /// gamepad aim nothing, and a key aim held when it opens is dropped without using a ball.</summary>
    [Fact]
    public void Keys_and_the_gamepad_aim_nothing_while_the_level_panel_is_open()
    {
        using var play = new PlayFixture().Start();
        var input = play.Game.Input;
        input.KeyDown(Key.Up);
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);

        Press(play, CentreOf(play, "MenuButton"));
        Assert.False(play.Ball.IsAiming);
        input.Key(Key.Space);
        play.Game.Tick();
        input.KeyUp(Key.Up).Then(i => i.Wheel(1));
        play.Game.Tick();
        input.Then(i => i.Gamepad(true, new Vector2(0.5f, 0.5f))).Then(i => i.GamepadButtonDown(GamepadButton.A));
        play.Game.RunFor(0.6f);

        Assert.False(play.Ball.IsAiming);
        Assert.False(play.Ball.BallFired);
        Assert.Equal(3, play.Manager.balls);

        input.Then(i => i.Gamepad(true, Vector2.Zero)).Then(i => i.GamepadButtonUp(GamepadButton.A));
        play.Game.Tick();
        Press(play, CentreOf(play, "BackButton"));
        play.Game.RunFor(0.6f);
        input.KeyDown(Key.Up);
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);
    }

    /// <summary>A services panel over the game (an alert here) takes the keys as well as the
    /// pointer; once it is answered the keys aim again.</summary>
    [Fact]
    public void A_services_panel_over_the_game_takes_the_keys()
    {
        using var play = new PlayFixture().Start();
        play.Engine.NativeServices.ShowAlert("Title", "Message", "OK", _ => { });
        play.Game.RunFor(0.1f);
        var input = play.Game.Input;
        input.KeyDown(Key.Up);
        play.Game.Tick();
        input.Key(Key.Space);
        play.Game.Tick();

        Assert.False(play.Ball.IsAiming);
        Assert.Equal(3, play.Manager.balls);
        Assert.True(play.Engine.NativeServices.OpenPanels[^1].Press("OK"));
        play.Game.RunFor(0.1f);
        Assert.True(play.Ball.IsAiming);
    }

    /// <summary>The debug overlay's buttons are drawn above the game screen: a press on one of them
    /// that also lies over HOME works the overlay alone.</summary>
    [Fact]
    public void A_debug_overlay_button_above_the_home_button_takes_the_press_from_it()
    {
        using var play = new PlayFixture();
        ServiceObjects.DebugOverlay = true;
        play.Start();
        var debug = play.Engine.Objects.FindFirst<AndroidDebug>()!;
        // Inside the Debug button (10 to 85 across, 0 to 40 down) and inside HOME.
        var overBoth = new Vector2(60f, 35f);
        Assert.Equal("HomeButton", play.Engine.EventSystem.RaycastAt(new Vector2(overBoth.X, 960 - overBoth.Y))?.Name);
        var loads = play.Engine.Scenes.LoadCount;

        Press(play, overBoth);
        play.Game.RunFor(0.5f);

        Assert.Equal(1, debug.positionCheck);
        Assert.Equal(loads, play.Engine.Scenes.LoadCount);
        Assert.Equal(3, play.Manager.balls);
    }
}
