/*
 * Checks audio sources, synthesised clips, WAV encoding and envelopes without playing any sound.
 * The source tests swap the engine's backend for a RecordingAudio, which turns each call into a
 * line of text, and then compare the whole list, so an extra or missing call fails as well.
 * Whether a track is still playing follows game time, which the tests advance with RunFor. The
 * synthesiser, WAV and envelope tests work on sample values directly.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Makes a silent clip at 1000 samples a second, so 0.5 s becomes 500 samples; only its name
    /// and length matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Tracks_play_until_their_end_or_loop_until_stopped_and_one_shots_mix_over_them()
    {
        using var game = new TestGame();
        var backend = new RecordingAudio();
        game.Engine.Audio = backend;
        var source = game.Create("music").AddComponent<AudioSource>();
        source.Clip = Clip("jingle", 0.5f);
        source.Play();
        source.PlayOneShot(Clip("tap", 0.1f));
        source.PlayOneShot(Clip("coin", 0.1f));
        Assert.True(source.IsPlaying);
        game.RunFor(0.6f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        game.RunFor(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // The first run of the jingle has no "stop" after it: a track that reaches its end
        // finishes without a call to the backend, and only the explicit Stop makes one.
        Assert.Equal(["play jingle loop=False", "shot tap", "shot coin", "play jingle loop=True", "stop"], backend.Calls);
        Assert.Equal(2, source.OneShotCount);
    }

    [Fact]
    public void Muting_silences_a_playing_track_and_switching_the_object_off_stops_it()
    {
        using var game = new TestGame();
        var backend = new RecordingAudio();
        game.Engine.Audio = backend;
        var source = game.Create("music").AddComponent<AudioSource>();
        source.Clip = Clip("theme", 10f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.Mute = true;
        source.Mute = false;
        source.GameObject.SetActive(false);

        // Muting sends volume 0 and unmuting sends the source's own 0.5 again, with no second
        // "play", so the track carries on from where it was.
        Assert.Equal(["play theme loop=True", "volume 0", "volume 0.5", "stop"], backend.Calls);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_synthesiser_is_deterministic_bounded_and_as_long_as_its_latest_part()
    {
        // A gain of 2 pushes the square wave beyond full scale, so the range check below really
        // tests the limiting.
        static AudioClip Make() => new Synth(8000, seed: 7)
            .Tone(0, 0.2f, 440, 880, Waveform.Square, Envelope.Pluck, gain: 2f)
            .Noise(0.15f, 0.25f, Envelope.Soft, smoothing: 0.6f)
            .Build("hit");

        var a = Make();
        var b = Make();
        Assert.Equal(a.Samples, b.Samples);
        // The noise ends last, at 1200 + 2000 = 3200 samples, while the tone ends at 1600.
        Assert.Equal((int)(0.15f * 8000) + (int)(0.25f * 8000), a.Samples.Length);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        // Rules out a silent clip, which would pass the checks above.
        Assert.Contains(a.Samples, s => MathF.Abs(s) > 0.3f);
    }

    [Fact]
    public void Built_clips_are_made_on_first_use_and_sources_ready_theirs_with_the_backend()
    {
        // The note starts at 1.8 s and lasts 1 s, so 0.8 s of it runs past the 2 s loop and has to
        // wrap round to the start.
        var clip = new Synth(8000).Loop(2f).Note(1.8f, 1f, 440f, Voice.Bell(0.8f)).Build("chime");
        Assert.False(clip.IsReady);
        Assert.Equal(2f, clip.Length);

        using var game = new TestGame();
        var silent = game.Create("quiet").AddComponent(new AudioSource { Clip = clip, Loop = true });
        silent.Play();
        silent.PlayOneShot(clip);
        // Until the recording backend is set, neither playing nor a one-shot makes the samples.
        Assert.False(clip.IsReady);

        var backend = new RecordingAudio();
        game.Engine.Audio = backend;
        var source = game.Create("music").AddComponent(new AudioSource { Clip = clip });
        source.Preload(EffectLike("tap"), null);
        source.Clip = EffectLike("theme");
        // The clip is readied when its source is added, "tap" by Preload, which skips the null,
        // and "theme" by setting Clip.
        Assert.Equal(["chime", "tap", "theme"], backend.Prepared);

        clip.Prepare();
        // The loop length fixes the size at 2 × 8000 samples, although the note runs on to 2.8 s.
        Assert.Equal(16000, clip.Samples.Length);
        Assert.True(clip.IsReady);
        Assert.True(clip.Samples.Take(800).Max(MathF.Abs) > 0.05f, "the note's tail did not wrap round to the start of the loop");

        static AudioClip EffectLike(string name) => new Synth(8000).Tone(0, 0.1f, 440, 440, Waveform.Sine, Envelope.Soft).Build(name);
    }

    [Fact]
    public void Wav_images_carry_the_rate_and_every_sample_as_16_bit()
    {
        var clip = new AudioClip("ramp", [0f, 0.5f, -1f, 2f], 8000);
        var wav = WavFile.Encode(clip);

        // A 44-byte header is followed by four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Samples scale by 32767, so 0.5 gives 16383.5 and rounds to 16384, while 2 is limited to
        // full scale.
        Assert.Equal([0, 16384, -32767, 32767], Enumerable.Range(0, 4).Select(i => (int)BitConverter.ToInt16(wav, 44 + (2 * i))));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Envelopes_rise_decay_hold_and_release(float t, float level)
    {
        // The level reaches 1 at 0.01 s, falls to 0.5 by 0.06 s, holds there, and is back at 0
        // when the 1 s length ends.
        var envelope = new Envelope(Attack: 0.01f, Decay: 0.05f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(level, envelope.At(t, 1f), 3);
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public List<string> Prepared { get; } = [];

        public bool IsAudible => false;

        public void Prepare(AudioClip clip) => Prepared.Add(clip.Name);

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Calls.Add($"play {clip.Name} loop={loop}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"shot {clip.Name}");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");
    }
}
