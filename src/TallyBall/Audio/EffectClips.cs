using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>The game's effect clips and music loop, synthesised at start so the game ships no
/// sample files.</summary>
internal static class EffectClips
{
    public static AudioClip Tap() => new Synth().Tone(0f, 0.05f, 1400f, 1100f, Waveform.Triangle, Envelope.Pluck, 0.4f).Build("tap");

    public static AudioClip Win() =>
        Notes(Waveform.Triangle, 0.12f, 72, 76, 79, 84).Tone(0.48f, 0.4f, Synth.Note(84), Synth.Note(84), Waveform.Sine, Envelope.Soft, 0.3f).Build("win");

    public static AudioClip Defeat() => Notes(Waveform.Square, 0.18f, 67, 64, 60).Build("defeat");

    public static AudioClip Hit() =>
        new Synth().Noise(0f, 0.08f, Envelope.Pluck, 0.5f, 0.8f).Tone(0f, 0.08f, 220f, 140f, Waveform.Sine, Envelope.Pluck, 0.4f).Build("hit");

    public static AudioClip Coin() => Notes(Waveform.Square, 0.07f, 83, 88).Build("coin");

    public static AudioClip ReSpawn() => new Synth().Tone(0f, 0.18f, 330f, 660f, Waveform.Sine, Envelope.Soft, 0.4f).Build("reSpawn");

    /// <summary>A quiet loop of four soft chords' roots for the background source.</summary>
    public static AudioClip Music() => Notes(Waveform.Sine, 0.8f, 60, 64, 67, 64).Build("music");

    private static Synth Notes(Waveform wave, float each, params int[] midi)
    {
        var synth = new Synth();
        for (var i = 0; i < midi.Length; i++)
        {
            var hz = Synth.Note(midi[i]);
            synth.Tone(i * each, each, hz, hz, wave, Envelope.Pluck, 0.35f);
        }
        return synth;
    }
}
