namespace TallyBall.Platform;

/// <summary>One frame's cost in microseconds: the game's steps, drawing, and the wait for the
/// display (see <see cref="FrameTimes"/>).</summary>
public readonly record struct FrameCost(double Update, double Draw, double Display);
