namespace TallyBall.Platform;

/// <summary>One sine component of a <see cref="Voice"/>: its pitch as a multiple of the note's,
/// its level, and how much faster than the note it dies away (per second, 0 for not at all).</summary>
public readonly record struct Partial(float Ratio, float Gain, float Damping = 0f);
