using System.Globalization;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The desktop pause panel of the game scene. Esc (or a gamepad's Start) opens it and Esc again
/// resumes; Esc during an aim cancels the aim instead, and with a panel open (a services panel,
/// the level-selection panel, the extra-ball offer) it closes that panel instead. The window losing focus opens it too when
/// the setting allows. While it is open game time stands still. It offers resume, restart level,
/// sound on/off, the music and effects volumes, home and quit, and the player's settings:
/// pause on focus loss, click-to-aim, reduced motion and the aim sensitivity, and an entry that
/// brings back the first-time cards. Settings are saved as they change.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>How much one press of a volume button changes it.</summary>
    public const float VolumeStep = 0.1f;

    public GameObject panel = null!;
    public UiManager uiManager = null!;
    public UIText soundText = null!;
    public UIText musicText = null!;
    public UIText effectsText = null!;
    public UIText focusText = null!;
    public UIText clickText = null!;
    public UIText motionText = null!;
    public UIText aimText = null!;
    public UIText tipsText = null!;

    public const string ShowTipsText = "Show first-time tips again";
    public const string TipsShownText = "Tips will show again";

    /// <summary>The panel is open and game time stands still.</summary>
    public bool IsOpen => panel.ActiveSelf;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        Engine.Get<GameManager>()?.playerController.CancelAim();
        panel.SetActive(true);
        Engine.Time.TimeScale = 0f;
        Refresh();
        tipsText.Text = ShowTipsText;
    }

    public void Resume()
    {
        panel.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }

    public void RestartLevel()
    {
        Resume();
        Engine.Get<GameManager>()?.ResetCurLevel();
        Restarted?.Invoke();
    }

    /// <summary>The level was started again from the panel (raised after the restart).</summary>
    public event Action? Restarted;

    public void Home()
    {
        Resume();
        uiManager.Home();
    }

    public void Quit()
    {
        Engine.Settings.Save();
        Engine.Objects.FindFirst<TipCards>()?.SaveShown();
        Engine.Quit();
    }

    /// <summary>Flips "IsSoundOff" through the screen's sound toggle, so its icon follows.</summary>
    public void ToggleSound()
    {
        if (Engine.Objects.FindFirst<SoundButton>() is { } toggle)
        {
            toggle.SoundBtnClick();
        }
        else
        {
            Engine.Prefs.SetBool(SoundController.kPrefIsSoundOff, !Engine.Prefs.GetBool(SoundController.kPrefIsSoundOff, false));
        }
        Refresh();
    }

    public void MusicDown() => ChangeVolume(music: true, -VolumeStep);

    public void MusicUp() => ChangeVolume(music: true, VolumeStep);

    public void EffectsDown() => ChangeVolume(music: false, -VolumeStep);

    public void EffectsUp() => ChangeVolume(music: false, VolumeStep);

    /// <summary>Brings back every first-time card (and the line under the button says so).</summary>
    public void ShowTipsAgain()
    {
        if (Engine.Objects.FindFirst<TipCards>() is { } tips)
        {
            tips.ForgetShown();
        }
        else
        {
            TipCards.Forget(Engine.Prefs);
        }
        tipsText.Text = TipsShownText;
    }

    public void TogglePauseOnFocusLoss() => Flip(GameSettings.PauseOnFocusLoss, true);

    public void ToggleClickToAim() => Flip(GameSettings.ClickToAim, false);

    public void ToggleReducedMotion() => Flip(GameSettings.ReducedMotion, false);

    public void AimSensitivityDown() => ChangeAimSensitivity(-GameSettings.AimSensitivityStep);

    public void AimSensitivityUp() => ChangeAimSensitivity(GameSettings.AimSensitivityStep);

    protected override void Start() => panel.SetActive(false);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            // The topmost layer goes first: a services panel, then this panel, then the screen's
            // own panel or pop-up; only with none of them open does the key pause.
            var services = Engine.NativeServices.OpenPanels;
            if (services.Count > 0)
            {
                services[^1].Dismiss();
            }
            else if (IsOpen)
            {
                Resume();
            }
            else if (!uiManager.CloseTopPanel())
            {
                if (input.GetKeyDown(Key.Escape) && Engine.Get<GameManager>()?.playerController is { IsAiming: true } player)
                {
                    player.CancelAim();
                }
                else
                {
                    Open();
                }
            }
            return;
        }
        if (input.FocusLost && Engine.Settings.GetBool(GameSettings.PauseOnFocusLoss, true))
        {
            Open();
        }
    }

    protected override void OnDestroy()
    {
        // Game time must run again in the next scene even if the panel was left open.
        if (Engine.Time.IsStopped)
        {
            Engine.Time.TimeScale = 1f;
        }
    }

    private void ChangeVolume(bool music, float by)
    {
        var mix = Engine.AudioMix;
        if (music)
        {
            mix.MusicVolume = MathF.Round((mix.MusicVolume + by) * 10f) / 10f;
        }
        else
        {
            mix.EffectsVolume = MathF.Round((mix.EffectsVolume + by) * 10f) / 10f;
            SoundController.instance?.PlayTap();
        }
        mix.SaveTo(Engine.Settings);
        Engine.Settings.Save();
        Refresh();
    }

    private void ChangeAimSensitivity(float by)
    {
        var steps = MathF.Round((GameSettings.AimSensitivityOf(Engine.Settings) + by) / GameSettings.AimSensitivityStep);
        var value = Math.Clamp(steps * GameSettings.AimSensitivityStep, GameSettings.MinAimSensitivity, GameSettings.MaxAimSensitivity);
        // Stored with one decimal, as the panel shows it, not with the float's last digits.
        Engine.Settings.Set(GameSettings.AimSensitivity, Math.Round((double)value, 1));
        Engine.Settings.Save();
        Refresh();
    }

    private void Flip(string name, bool fallback)
    {
        Engine.Settings.Set(name, !Engine.Settings.GetBool(name, fallback));
        Engine.Settings.Save();
        Refresh();
    }

    private void Refresh()
    {
        var settings = Engine.Settings;
        soundText.Text = Engine.Prefs.GetBool(SoundController.kPrefIsSoundOff, false) ? "SOUND: OFF" : "SOUND: ON";
        musicText.Text = Percent(Engine.AudioMix.MusicVolume);
        effectsText.Text = Percent(Engine.AudioMix.EffectsVolume);
        focusText.Text = OnOff("Pause when window loses focus", settings.GetBool(GameSettings.PauseOnFocusLoss, true));
        clickText.Text = OnOff("Click to aim (two clicks)", settings.GetBool(GameSettings.ClickToAim, false));
        motionText.Text = OnOff("Reduced motion", settings.GetBool(GameSettings.ReducedMotion, false));
        aimText.Text = GameSettings.AimSensitivityOf(settings).ToString("0.0", CultureInfo.InvariantCulture) + "×";
    }

    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(string label, bool on) => (on ? "✓ " : "✕ ") + label;
}
