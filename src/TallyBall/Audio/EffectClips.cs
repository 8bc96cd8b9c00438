using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Audio;

/// <summary>
/// The game's effect clips and music loop, synthesised so the game ships no sample files. Each is
/// made once per process on first use and shared: the music loop alone is several hundred
/// thousand samples.
/// </summary>
internal static class EffectClips
{
    private const int EffectRate = 44100;
    private const int MusicRate = 22050;

    /// <summary>Music tempo: 96 beats a minute, four beats a bar, eight bars.</summary>
    private const float Beat = 60f / 96f;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    /// <summary>The notes of a rising run of hits in one shot: the major scale up from C6, one
    /// step a hit; hits past the top stay on it.</summary>
    private static readonly int[] HitRun = [84, 86, 88, 89, 91, 93, 95, 96];

    private static readonly Lazy<AudioClip> TapClip = new(MakeTap);
    private static readonly Lazy<AudioClip> WinClip = new(MakeWin);
    private static readonly Lazy<AudioClip> DefeatClip = new(MakeDefeat);
    private static readonly Lazy<AudioClip> HitClip = new(MakeHit);
    private static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);
    private static readonly Lazy<AudioClip> ReSpawnClip = new(MakeReSpawn);
    private static readonly Lazy<AudioClip> MusicClip = new(() => MakeMusic(MusicStyle.Default));
    private static readonly Lazy<AudioClip>[] HitStepClips = [.. HitRun.Select((midi, step) => new Lazy<AudioClip>(() => MakeHitStep(step, midi)))];
    private static readonly Lazy<AudioClip> FinaleClip = new(MakeFinale);
    private static readonly Lazy<AudioClip> CoinArriveClip = new(MakeCoinArrive);

    /// <summary>The music loop's length in seconds: a whole number of bars.</summary>
    public const float MusicLength = Beat * BeatsPerBar * Bars;

    public static AudioClip Tap() => TapClip.Value;

    public static AudioClip Win() => WinClip.Value;

    public static AudioClip Defeat() => DefeatClip.Value;

    public static AudioClip Hit() => HitClip.Value;

    public static AudioClip Coin() => CoinClip.Value;

    public static AudioClip ReSpawn() => ReSpawnClip.Value;

    public static AudioClip Music() => MusicClip.Value;

    /// <summary>A world's variation of the music loop: a new clip, made on first use; the caller
    /// keeps it for the run.</summary>
    public static AudioClip Music(MusicStyle style, string name) => MakeMusic(style, name);

    /// <summary>How many steps the rising run of hits has.</summary>
    public static int HitSteps => HitRun.Length;

    /// <summary>The note of the <paramref name="step"/>-th hit in one shot (from 0; past the top, the top).</summary>
    public static AudioClip HitStep(int step) => HitStepClips[Math.Clamp(step, 0, HitStepClips.Length - 1)].Value;

    /// <summary>The chord under the level's last hit.</summary>
    public static AudioClip Finale() => FinaleClip.Value;

    /// <summary>The sparkle of a coin arriving in the wallet.</summary>
    public static AudioClip CoinArrive() => CoinArriveClip.Value;

    /// <summary>Every clip with its name, for tools that write or measure them.</summary>
    public static IReadOnlyList<AudioClip> All() => [Tap(), Win(), Defeat(), Hit(), Coin(), ReSpawn(), Music(), .. HitStepClips.Select(c => c.Value), Finale(), CoinArrive()];

    private static float Hz(int midi) => Synth.Frequency(midi);

    /// <summary>A soft wooden tock: a short falling sine with a faint click on top.</summary>
    private static AudioClip MakeTap() => new Synth(EffectRate, seed: 11)
        .Note(0f, 0.07f, 1046f, 784f, new Voice(Envelope.Struck(0.06f, 0.002f), [new(1f, 1f), new(2.7f, 0.12f, 60f)]), 0.9f)
        .FilteredNoise(0f, 0.012f, NoiseFilter.BandPass, 3500f, 2500f, Envelope.Struck(0.01f, 0.0005f), 0.35f, 1.2f)
        .Build("tap", peak: 0.42f);

    /// <summary>A short fanfare: three quick horn calls and a long held major chord over a bass
    /// note, with bells doubling the top and a sparkle as the chord lands.</summary>
    private static AudioClip MakeWin()
    {
        var synth = new Synth(EffectRate, seed: 21).Echo(0.12f, 0.22f, 2);
        (int Midi, float At, float Length)[] calls = [(67, 0f, 0.12f), (67, 0.13f, 0.12f), (72, 0.26f, 0.2f)];
        foreach (var (midi, at, length) in calls)
        {
            synth.Note(at, length, Hz(midi), Voice.Horn, 0.42f);
            synth.Note(at, length, Hz(midi + 12), Voice.Bell(0.2f), 0.22f);
        }
        const float chordAt = 0.48f;
        foreach (var midi in new[] { 72, 76, 79, 84 })
        {
            synth.Note(chordAt, 0.75f, Hz(midi), Voice.Horn with { VibratoHz = 5.5f, VibratoCents = 8f }, 0.26f);
        }
        synth.Note(chordAt, 0.9f, Hz(88), Voice.Bell(0.85f), 0.3f);
        synth.Note(chordAt, 0.8f, Hz(48), Voice.Bass, 0.4f);
        synth.FilteredNoise(chordAt, 0.45f, NoiseFilter.HighPass, 6000f, 9000f, Envelope.Struck(0.4f, 0.01f), 0.06f);
        return synth.Build("win", peak: 0.8f);
    }

    /// <summary>One hit of a rising run: a bright struck bell on the run's note over a soft knock.</summary>
    private static AudioClip MakeHitStep(int step, int midi) => new Synth(EffectRate, seed: (uint)(81 + step))
        .Note(0f, 0.28f, Hz(midi), Voice.Bell(0.24f), 0.55f)
        .Note(0f, 0.06f, Hz(midi - 24), Voice.Mallet(0.05f), 0.25f)
        .Build("hitStep" + step.ToString(System.Globalization.CultureInfo.InvariantCulture), peak: 0.5f);

    /// <summary>The last hit's chord: a wide major chord on bells and a pad, rolled upwards.</summary>
    private static AudioClip MakeFinale()
    {
        var synth = new Synth(EffectRate, seed: 91).Echo(0.1f, 0.25f, 2);
        int[] chord = [60, 67, 72, 76, 79, 84];
        for (var i = 0; i < chord.Length; i++)
        {
            synth.Note(i * 0.025f, 0.9f, Hz(chord[i]), Voice.Bell(0.8f), 0.22f);
        }
        synth.Note(0f, 0.8f, Hz(48), Voice.Pad, 0.3f);
        synth.FilteredNoise(0f, 0.3f, NoiseFilter.HighPass, 7000f, 10000f, Envelope.Struck(0.28f, 0.005f), 0.05f);
        return synth.Build("finale", peak: 0.75f);
    }

    /// <summary>A coin landing in the wallet: two tiny high bells, a third apart.</summary>
    private static AudioClip MakeCoinArrive() => new Synth(EffectRate, seed: 101)
        .Note(0f, 0.12f, Hz(96), Voice.Bell(0.1f), 0.4f)
        .Note(0.05f, 0.28f, Hz(100), Voice.Bell(0.25f), 0.45f)
        .Build("coinArrive", peak: 0.45f);

    /// <summary>Four falling steps on a soft horn, the last one sagging with a slow vibrato.</summary>
    private static AudioClip MakeDefeat()
    {
        var synth = new Synth(EffectRate, seed: 31).Echo(0.16f, 0.18f, 2);
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
        {
            synth.Note(i * 0.3f, 0.27f, Hz(steps[i]), Hz(steps[i]) * 0.985f, Voice.Horn, 0.5f);
        }
        var last = Voice.Horn with { Envelope = new Envelope(0.04f, 0.2f, 0.7f, 0.35f, 2f), VibratoHz = 5f, VibratoCents = 22f };
        synth.Note(steps.Length * 0.3f, 0.85f, Hz(64), Hz(62), last, 0.5f);
        synth.Note(steps.Length * 0.3f, 0.85f, Hz(40), Hz(38), Voice.Bass, 0.3f);
        return synth.Build("defeat", peak: 0.7f);
    }

    /// <summary>A short soft thump: a sine dropping in pitch under a dull click.</summary>
    private static AudioClip MakeHit() => new Synth(EffectRate, seed: 41)
        .Note(0f, 0.12f, 190f, 70f, new Voice(Envelope.Struck(0.11f, 0.001f), [new(1f, 1f), new(2f, 0.2f, 30f)]), 0.9f)
        .FilteredNoise(0f, 0.03f, NoiseFilter.LowPass, 3000f, 800f, Envelope.Struck(0.028f, 0.0005f), 0.5f)
        .Build("hit", peak: 0.55f);

    /// <summary>The two-note coin chime: a quick grace note and a ringing bell a fourth above.</summary>
    private static AudioClip MakeCoin() => new Synth(EffectRate, seed: 51)
        .Echo(0.09f, 0.2f, 2)
        .Note(0f, 0.09f, Hz(83), Voice.Bell(0.09f), 0.6f)
        .Note(0.075f, 0.5f, Hz(88), Voice.Bell(0.45f), 0.7f)
        .Build("coin", peak: 0.6f);

    /// <summary>A whoosh of swept noise rising and falling, ending in a soft pop as the ball lands.</summary>
    private static AudioClip MakeReSpawn()
    {
        var swell = new Envelope(0.16f, 0.05f, 0.85f, 0.17f, 2f);
        return new Synth(EffectRate, seed: 61)
            .FilteredNoise(0f, 0.38f, NoiseFilter.BandPass, 300f, 3000f, swell, 1f, 2.2f)
            .FilteredNoise(0.03f, 0.36f, NoiseFilter.BandPass, 700f, 4200f, swell, 0.45f, 2f)
            .Note(0.34f, 0.12f, 520f, 880f, new Voice(Envelope.Struck(0.1f, 0.004f), [new(1f, 1f), new(2f, 0.15f, 20f)]), 0.3f)
            .Build("reSpawn", peak: 0.5f);
    }

    /// <summary>
    /// Eight gentle bars: a pad, a plucked bass and a tune over C, Am, F, G, C, Em, F, G, moved to
    /// the style's key, at its tempo, the tune on its lead. The synth wraps the last bar's ringing
    /// tails round to the first, so the loop has no seam.
    /// </summary>
    private static AudioClip MakeMusic(MusicStyle style, string name = "music")
    {
        var beat = 60f / Math.Clamp(style.Tempo, 40f, 200f);
        var up = style.Transpose;
        float Key(int midi) => Synth.Frequency(midi + up);
        var synth = new Synth(MusicRate, seed: 71).Loop(beat * BeatsPerBar * Bars).Echo(beat * 0.75f, 0.22f, 3);
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50], [48, 52, 55], [40, 43, 47], [41, 45, 48], [43, 47, 50]];
        var bar = beat * BeatsPerBar;
        for (var b = 0; b < Bars; b++)
        {
            var at = b * bar;
            foreach (var midi in chords[b])
            {
                synth.Note(at, bar + 0.5f, Key(midi + 12), Voice.Pad, 0.09f);
            }
            var root = chords[b][0] - 12;
            synth.Note(at, beat * 1.5f, Key(root), Voice.Bass, 0.3f);
            synth.Note(at + (beat * 2f), beat * 1.5f, Key(root), Voice.Bass, 0.26f);
            synth.Note(at + (beat * 3.5f), beat * 0.5f, Key(root + 7), Voice.Bass, 0.18f);
            for (var e = 1; e < BeatsPerBar * 2; e += 2)
            {
                synth.FilteredNoise(at + (e * beat * 0.5f), 0.07f, NoiseFilter.HighPass, 6000f, 7000f, Envelope.Struck(0.06f, 0.005f), 0.035f);
            }
        }
        (int Midi, float Beats)[][] tune =
        [
            [(76, 0.5f), (79, 0.5f), (84, 1f), (79, 1f), (76, 1f)],
            [(81, 1.5f), (79, 0.5f), (76, 1f), (72, 1f)],
            [(77, 0.5f), (81, 0.5f), (84, 1f), (81, 1f), (77, 1f)],
            [(79, 1.5f), (81, 0.5f), (79, 1f), (74, 1f)],
            [(76, 0.5f), (79, 0.5f), (84, 1f), (86, 1f), (88, 1f)],
            [(86, 1.5f), (83, 0.5f), (79, 1f), (76, 1f)],
            [(77, 0.5f), (81, 0.5f), (84, 1f), (81, 0.5f), (79, 0.5f), (77, 1f)],
            [(74, 1f), (79, 1f), (83, 1f), (86, 0.5f), (0, 0.5f)],
        ];
        var lead = Lead(style.Lead);
        for (var b = 0; b < Bars; b++)
        {
            var at = b * bar;
            foreach (var (midi, beats) in tune[b])
            {
                if (midi > 0)
                {
                    synth.Note(at, (beats * beat) + 0.5f, Key(midi), lead, 0.22f);
                }
                at += beats * beat;
            }
        }
        return synth.Build(name, peak: 0.7f);
    }

    private static Voice Lead(LeadVoice lead) => lead switch
    {
        LeadVoice.Bell => Voice.Bell(0.7f),
        LeadVoice.Horn => Voice.Horn with { VibratoHz = 5f, VibratoCents = 10f },
        LeadVoice.Pluck => new Voice(Envelope.Pluck, [new(1f, 1f), new(2f, 0.5f, 8f), new(3f, 0.25f, 14f), new(4f, 0.1f, 20f)]),
        LeadVoice.Flute => new Voice(new Envelope(0.05f, 0.1f, 0.8f, 0.12f), [new(1f, 1f), new(2f, 0.12f), new(3f, 0.04f)], VibratoHz: 4.8f, VibratoCents: 12f),
        _ => Voice.Mallet(0.9f),
    };
}
