/*
 * Measures the synthesised samples directly, without playing them. Each effect is looked up by
 * name and checked for length, peak and quiet ends. The music is judged by comparing the step from
 * its last sample to its first with the steps inside the loop. The last test checks that a clip is
 * shared between calls, and writes files only on request.
 */
using TallyBall.Audio;
using TallyBall.Platform;

namespace TallyBall.Tests.Audio;

/// <summary>
/// The synthesised clips stay within full scale, start and end in silence, and the music loop
/// joins itself without a jump. Set TALLYBALL_CLIP_DIR to a folder to also get every clip there as
/// a WAV file for listening or measuring with other tools.
/// </summary>
public sealed class EffectClipTests
{
    /// <summary>
    /// Each row holds a clip name with its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { "tap", 0.04f, 0.15f },
        { "win", 0.8f, 2f },
        { "defeat", 1f, 2.2f },
        { "hit", 0.06f, 0.2f },
        { "coin", 0.3f, 1f },
        { "reSpawn", 0.3f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_do_not_clip_and_fade_in_and_out(string name, float shortest, float longest)
    {
        var clip = EffectClips.All().Single(c => c.Name == name);

        Assert.InRange(clip.Length, shortest, longest);
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a clip that is nearly silent, the upper one keeps the peak below
        // full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{name} starts with a click");
        // One two-hundredth of the sample rate is the last 5 ms, for example 220 samples at 44,100
        // Hz.
        Assert.True(clip.Samples.TakeLast(clip.SampleRate / 200).Max(MathF.Abs) < 0.01f, $"{name} ends with a click");
    }

    [Fact]
    public void The_music_loops_for_eight_bars_or_more_without_a_jump_at_its_seam()
    {
        var music = EffectClips.Music();
        var s = music.Samples;

        Assert.True(music.Length >= 16f, $"the loop lasts {music.Length} s");
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.95f);
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // The steps are sorted upwards, so this one is at least as large as 99.9 % of them. Using
        // it instead of the maximum keeps a few sharp attacks from excusing a bad seam.
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the seam jumps {seam}, 99.9 % of steps are within {typical}");
        Assert.True(s.Take(music.SampleRate / 10).Max(MathF.Abs) > 0.02f, "the loop's start is silent, so the tails did not wrap round");
    }

    [Fact]
    public void Clips_are_made_once_per_run_and_can_be_written_out()
    {
        Assert.Same(EffectClips.Coin(), EffectClips.Coin());
        Assert.Equal(EffectClips.MusicLength, EffectClips.Music().Length, 3);

        // An empty variable counts as unset, so nothing is written.
        if (Environment.GetEnvironmentVariable("TALLYBALL_CLIP_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            foreach (var clip in EffectClips.All())
            {
                WavFile.Write(clip, Path.Combine(dir, clip.Name + ".wav"));
            }
        }
    }
}
