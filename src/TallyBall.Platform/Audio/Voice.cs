namespace TallyBall.Platform;

/// <summary>
/// The colour of a note: a sum of sine partials under one envelope, with an optional vibrato and
/// an optional detuned second copy (a slow beating that makes long notes sound less electronic).
/// </summary>
public sealed record Voice(Envelope Envelope, Partial[] Partials, float VibratoHz = 0f, float VibratoCents = 0f, float DetuneCents = 0f)
{
    /// <summary>A clear bell or glockenspiel: bright partials that fade before the fundamental.</summary>
    public static Voice Bell(float ring) => new(
        Envelope.Struck(ring),
        [new(1f, 1f), new(2f, 0.35f, 4f), new(3f, 0.12f, 7f), new(4.2f, 0.08f, 14f)]);

    /// <summary>A soft mallet (marimba, kalimba): round fundamental, a short woody overtone.</summary>
    public static Voice Mallet(float ring) => new(
        Envelope.Struck(ring, 0.004f),
        [new(1f, 1f), new(3.9f, 0.14f, 22f), new(9.8f, 0.04f, 60f)]);

    /// <summary>A warm sustained pad for chords.</summary>
    public static Voice Pad { get; } = new(
        new Envelope(0.35f, 0.5f, 0.8f, 0.6f),
        [new(1f, 1f), new(2f, 0.22f), new(3f, 0.07f)],
        VibratoHz: 0.3f, VibratoCents: 3f, DetuneCents: 6f);

    /// <summary>A round plucked bass.</summary>
    public static Voice Bass { get; } = new(
        new Envelope(0.008f, 0.35f, 0.35f, 0.12f, 2f),
        [new(1f, 1f), new(2f, 0.3f, 6f), new(3f, 0.08f, 10f)]);

    /// <summary>A soft brass-like tone that can carry a vibrato.</summary>
    public static Voice Horn { get; } = new(
        new Envelope(0.035f, 0.12f, 0.75f, 0.08f),
        [new(1f, 1f), new(2f, 0.45f), new(3f, 0.22f), new(4f, 0.1f), new(5f, 0.04f)]);
}
