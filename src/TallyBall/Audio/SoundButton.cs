using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>
/// The on-screen sound toggle. It shows one of two icons (an icon is shown at x-scale 1 and
/// hidden at 0) and, bound to its button's click, flips the setting "IsSoundOff" and the
/// background music with it. The setting is read from the preference store on every use.
/// </summary>
public sealed class SoundButton : Component
{
    /// <summary>Seconds each half of an icon flip takes: the old icon closes, then the new one opens.</summary>
    public const float FlipSeconds = 0.1f;

    /// <summary>The icon shown while sound is on.</summary>
    public GameObject onSound = null!;

    /// <summary>The icon shown while sound is off.</summary>
    public GameObject offSound = null!;

    /// <summary>Turns sound on when it is off (the tap is heard, since the key is cleared first)
    /// and off when it is on (silently).</summary>
    public void SoundBtnClick()
    {
        var controller = SoundController.instance;
        if (Engine.Prefs.GetInt(SoundController.kPrefIsSoundOff, 0) == 1)
        {
            Flip(offSound, onSound);
            Engine.Prefs.SetBool(SoundController.kPrefIsSoundOff, false);
            controller?.PlayTap();
            controller?.OnSoundOn();
        }
        else
        {
            Flip(onSound, offSound);
            Engine.Prefs.SetBool(SoundController.kPrefIsSoundOff, true);
            controller?.OnSoundOff();
        }
    }

    protected override void Start() => SoundBtnSet();

    /// <summary>Shows the icon of the stored setting; with sound on it also starts the music (at
    /// once, not when the flip ends). With sound off the music is left as it is.</summary>
    private void SoundBtnSet()
    {
        if (Engine.Prefs.GetInt(SoundController.kPrefIsSoundOff, 0) == 1)
        {
            Flip(onSound, offSound);
        }
        else
        {
            Flip(offSound, onSound);
            SoundController.instance?.OnSoundOn();
        }
    }

    /// <summary>Closes <paramref name="hide"/> along x, then opens <paramref name="show"/>. Running
    /// flips are not cancelled: two quick clicks let both play out.</summary>
    private static void Flip(GameObject hide, GameObject show) =>
        hide.Transform.TweenScaleX(0f, FlipSeconds).OnComplete(() => show.Transform.TweenScaleX(1f, FlipSeconds));
}
