/*
 * Checks that the mix clamps each channel's volume, reports real changes only, and survives a save
 * to and load from the user settings.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Audio;

public sealed class AudioMixTests
{
    /// <summary>
    /// Out-of-range values are clamped, so -1 gives 0 and 3 gives 1, while NaN counts as full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volumes_stay_between_silent_and_full_and_each_channel_has_its_own(float set, float expected)
    {
        var mix = new AudioMix();
        var changes = 0;
        mix.Changed += () => changes++;
        mix.MusicVolume = set;
        Assert.Equal(expected, mix.VolumeOf(AudioChannel.Music));
        Assert.Equal(1f, mix.VolumeOf(AudioChannel.Effects));
        // Volumes start at 1, so setting 3 or NaN changes nothing and raises no event.
        Assert.Equal(expected == 1f ? 0 : 1, changes);
    }

    [Fact]
    public void The_mix_round_trips_through_the_settings()
    {
        var settings = new UserSettings();
        var mix = new AudioMix { MusicVolume = 0.25f, EffectsVolume = 0.75f };
        mix.SaveTo(settings);
        var loaded = new AudioMix();
        loaded.LoadFrom(settings);
        Assert.Equal((0.25f, 0.75f), (loaded.MusicVolume, loaded.EffectsVolume));
    }
}
