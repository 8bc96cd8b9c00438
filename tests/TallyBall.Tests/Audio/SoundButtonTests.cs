/*
 * Each test builds a running level 1 through GameWithSetting, which writes the sound preference
 * before the game starts, then compares four things: the stored preference, the music source, the
 * one-shot count and the icons' horizontal scale. A scale of 1 means an icon is open and 0 means
 * it is closed. PressToggle goes through pointer input and game ticks, so state must be read after
 * it returns. Icon changes take further game time, which the tests run explicitly.
 */
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using static TallyBall.Tests.UI.ScreenFixture;

namespace TallyBall.Tests.Audio;

/// <summary>The game screen's sound toggle, pressed where it is drawn: the icon it shows at the
/// first frame, the setting it stores, the music and the tap it gives, and its two-step flip.</summary>
public sealed class SoundButtonTests
{
    /// <summary>
    /// The preference has to be stored before Start, because the first frame already shows its
    /// effect. Null leaves the key unwritten, which is a different case from a stored 0.
    /// </summary>
    private static PlayFixture GameWithSetting(int? isSoundOff)
    {
        var play = new PlayFixture();
        if (isSoundOff is { } value)
        {
            play.Engine.Prefs.SetInt(SoundController.kPrefIsSoundOff, value);
        }
        return play.Start(1);
    }

    private static GameObject Named(PlayFixture play, string name) =>
        play.Engine.Objects.FindAll<RectTransform>().Single(r => r.Name == name).GameObject;

    private static float ScaleX(PlayFixture play, string name) => Named(play, name).Transform.LocalScale.X;

    /// <summary>
    /// Down and up each get their own tick, so the game sees a press in one frame and a release in
    /// the next.
    /// </summary>
    private static void PressToggle(PlayFixture play)
    {
        var at = play.Engine.EventSystem.ScreenCenterTopLeft(Named(play, "SoundButton"))!.Value;
        play.Game.Input.Down(at.X, at.Y);
        play.Game.Tick();
        play.Game.Input.Up(at.X, at.Y);
        play.Game.Tick();
    }

    /// <summary>
    /// Only a stored 1 means off: a missing key, 0 and even 2 start with the music playing and
    /// OnSound open.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_toggle_shows_the_stored_setting_and_a_press_flips_it_with_music_icon_and_tap(int? stored, bool on)
    {
        using var play = GameWithSetting(stored);
        var sound = SoundController.instance!;
        var (shown, hidden) = on ? ("OnSound", "OffSound") : ("OffSound", "OnSound");

        Assert.Equal(1f, ScaleX(play, shown));
        Assert.Equal(0f, ScaleX(play, hidden));
        Assert.Equal(on, sound.bkgSource.IsPlaying);

        var shots = sound.source.OneShotCount;
        PressToggle(play);
        // The fallback of -1 makes a key that was never written fail in both cases.
        Assert.Equal(on ? 1 : 0, play.Engine.Prefs.GetInt(SoundController.kPrefIsSoundOff, -1));
        Assert.Equal(!on, sound.bkgSource.IsPlaying);
        // Switching off adds no one-shot, while switching on adds exactly one, the tap.
        Assert.Equal(on ? shots : shots + 1, sound.source.OneShotCount);
        if (!on)
        {
            Assert.Same(sound.tap, sound.source.LastOneShot);
        }

        // The old icon closes first; only then does the new one open.
        var closed = TimeUntil(play.Game, () => ScaleX(play, shown) == 0f);
        Assert.Equal(0f, ScaleX(play, hidden));
        var opened = closed + TimeUntil(play.Game, () => ScaleX(play, hidden) == 1f);
        // The release tick ran inside PressToggle before timing began, so one Frame is added to
        // the measured time.
        AtAbout(2 * SoundButton.FlipSeconds, opened + Frame);
        Assert.Equal(0f, ScaleX(play, shown));
    }

    [Fact]
    public void Two_quick_presses_flip_the_setting_twice_and_leave_sound_on_with_the_on_icon_open()
    {
        using var play = GameWithSetting(null);
        var sound = SoundController.instance!;

        // From no stored value the presses give 1, then 0. The second arrives while the first
        // flip's animation may still be under way, so the icon is checked only after 0.4 seconds.
        PressToggle(play);
        PressToggle(play);
        play.Game.RunFor(0.4f);

        Assert.Equal(0, play.Engine.Prefs.GetInt(SoundController.kPrefIsSoundOff, -1));
        Assert.True(sound.bkgSource.IsPlaying);
        Assert.Equal(1f, ScaleX(play, "OnSound"));
    }

    [Fact]
    public void A_toggle_created_while_sound_is_off_leaves_playing_music_alone()
    {
        using var play = GameWithSetting(null);
        var sound = SoundController.instance!;
        // Writing the preference directly bypasses the button, so the music keeps playing although
        // the setting says off. Reloading the scene then makes a toggle that reads 1, while the
        // controller stays the same instance.
        play.Engine.Prefs.SetInt(SoundController.kPrefIsSoundOff, 1);

        play.Engine.Scenes.LoadNow(TallyBall.Scenes.GameScenes.Game);
        play.Game.RunFor(0.3f);

        Assert.Same(sound, SoundController.instance);
        Assert.True(sound.bkgSource.IsPlaying);
        Assert.Equal(1f, ScaleX(play, "OffSound"));
        Assert.Equal(0f, ScaleX(play, "OnSound"));
    }
}
