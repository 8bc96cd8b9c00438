using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>
/// Plays the game's effects and background music for the whole run. The sound setting lives in
/// the preference "IsSoundOff" (1 means off) and is read on every effect, never cached.
/// </summary>
public sealed class SoundController : Component, ILevelSounds
{
    private static readonly ClassSlot<SoundController> Slot = new();

    /// <summary>Preference key of the sound setting.</summary>
    public const string kPrefIsSoundOff = "IsSoundOff";

    public AudioSource bkgSource = null!;
    public AudioSource source = null!;
    public AudioClip tap = null!;
    public AudioClip win = null!;
    public AudioClip defeat = null!;
    public AudioClip hit = null!;
    public AudioClip coin = null!;
    public AudioClip reSpawn = null!;

    public static SoundController? instance => Slot.Value;

    public void PlayTap() => Play(tap);

    public void PlayWin() => Play(win);

    public void PlayDefeat() => Play(defeat);

    public void PlayHit() => Play(hit);

    public void PlayCoin() => Play(coin);

    public void PlayRespawn() => Play(reSpawn);

    public void OnSoundOff() => bkgSource.Stop();

    public void OnSoundOn() => bkgSource.Play();

    /// <summary>Shows a loaded interstitial and restarts the level controller's win count; does
    /// nothing when none is loaded, so the next win asks again.</summary>
    public void ShowAds()
    {
        var ads = Ads.AdController.Instance;
        if (!ads.HasInterstitialAD())
        {
            return;
        }
        if (GameManager.instance is { } game)
        {
            game.noOfShowAds = 0;
        }
        ads.ShowInterstitial();
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        LevelCollaborators.Sounds.Value = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    private void Play(AudioClip clip)
    {
        if (Engine.Prefs.GetInt(kPrefIsSoundOff, 0) != 1)
        {
            source.PlayOneShot(clip);
        }
    }
}
