using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>
/// Plays the game's effects and background music for the whole run. The sound setting lives in
/// the preference "IsSoundOff" (1 means off) and is read on every effect, never cached; the music
/// starts only through <see cref="OnSoundOn"/> and stops only through <see cref="OnSoundOff"/>,
/// which the sound toggle and the rewarded-video path call. It also hosts the rule that shows an
/// interstitial (<see cref="ShowAds"/>). The first controller created stays for the run; one that
/// a later scene brings removes its own object.
/// </summary>
public sealed class SoundController : Component, ILevelSounds
{
    private static readonly ClassSlot<SoundController> Slot = new();

    /// <summary>Preference key of the sound setting ("IsSoundOff", 1 means off); a constant like
    /// every preference key, so no caller can point the setting elsewhere.</summary>
    public const string kPrefIsSoundOff = "IsSoundOff";

    public AudioSource bkgSource = null!;
    public AudioSource source = null!;
    public AudioClip tap = null!;
    public AudioClip win = null!;
    public AudioClip defeat = null!;
    public AudioClip hit = null!;
    public AudioClip coin = null!;
    public AudioClip reSpawn = null!;

    /// <summary>The rising run of notes for the hits of one shot, lowest first.</summary>
    public AudioClip[] hitSteps = [];

    /// <summary>The chord under the level's last hit, and the sparkle of a coin reaching the wallet.</summary>
    public AudioClip? finale;
    public AudioClip? coinArrive;

    /// <summary>Each world's variation of the music, by world.</summary>
    public AudioClip[] worldMusic = [];

    public static SoundController? instance => Slot.Value;

    public void PlayTap() => Play(tap);

    public void PlayWin() => Play(win);

    public void PlayDefeat() => Play(defeat);

    public void PlayHit() => Play(hit);

    public void PlayCoin() => Play(coin);

    public void PlayRespawn() => Play(reSpawn);

    /// <summary>The note of the <paramref name="step"/>-th hit of a shot (from 0): a step higher
    /// each hit, staying on the top note past the end of the run.</summary>
    public void PlayHitStep(int step)
    {
        if (hitSteps.Length > 0)
        {
            Play(hitSteps[Math.Clamp(step, 0, hitSteps.Length - 1)]);
        }
    }

    public void PlayFinale() => Play(finale);

    public void PlayCoinArrive() => Play(coinArrive);

    /// <summary>Switches the background music to <paramref name="world"/>'s variation; music that
    /// is playing goes on in the new variation, music that is stopped stays stopped.</summary>
    public void PlayWorldMusic(int world)
    {
        if (world < 0 || world >= worldMusic.Length || bkgSource.Clip == worldMusic[world])
        {
            return;
        }
        var playing = bkgSource.IsPlaying;
        bkgSource.Stop();
        bkgSource.Clip = worldMusic[world];
        if (playing)
        {
            bkgSource.Play();
        }
    }

    /// <summary>Stops the background music.</summary>
    public void OnSoundOff() => bkgSource.Stop();

    /// <summary>Starts the background music from its beginning; the caller has checked the setting.</summary>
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
        Engine.Set<ILevelSounds>(this);
        Engine.DontDestroyOnLoad(GameObject);
    }

    /// <summary>The clips are set after the controller is added, so they are readied here: where
    /// sound is really heard, the first win or coin then does not wait for its samples.</summary>
    protected override void Start()
    {
        if (Slot.Value == this)
        {
            source.Preload(tap, win, defeat, hit, coin, reSpawn, finale, coinArrive);
            foreach (var step in hitSteps)
            {
                source.Preload(step);
            }
        }
    }

    /// <summary>One read of the setting per effect; effects overlap instead of cutting each other off.</summary>
    private void Play(AudioClip? clip)
    {
        if (Engine.Prefs.GetInt(kPrefIsSoundOff, 0) != 1)
        {
            source.PlayOneShot(clip);
        }
    }
}
