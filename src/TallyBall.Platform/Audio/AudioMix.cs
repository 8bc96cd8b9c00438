namespace TallyBall.Platform;

/// <summary>
/// The player's volume for each channel, applied by the audio backend on top of each source's
/// own volume. A muted source stays silent whatever the mix says, so a game's own sound-off
/// switch wins over both channels.
/// </summary>
public sealed class AudioMix
{
    private float _music = 1f;
    private float _effects = 1f;

    /// <summary>Raised after a volume changed.</summary>
    public event Action? Changed;

    public float MusicVolume
    {
        get => _music;
        set => Update(ref _music, value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Update(ref _effects, value);
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    /// <summary>Takes the volumes from the settings (missing or bad values keep full volume).</summary>
    public void LoadFrom(UserSettings settings)
    {
        MusicVolume = (float)settings.GetNumber(HostSettings.MusicVolume, 1);
        EffectsVolume = (float)settings.GetNumber(HostSettings.EffectsVolume, 1);
    }

    /// <summary>Stores the volumes in the settings (saving is the caller's choice).</summary>
    public void SaveTo(UserSettings settings)
    {
        settings.Set(HostSettings.MusicVolume, Math.Round(_music, 3));
        settings.Set(HostSettings.EffectsVolume, Math.Round(_effects, 3));
    }

    private void Update(ref float field, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v != field)
        {
            field = v;
            Changed?.Invoke();
        }
    }
}
