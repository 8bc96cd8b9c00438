using System.Numerics;

namespace TallyBall.UI;

/// <summary>One moment of a <see cref="PlayRecord"/>: the frame it happened in (1 is the first
/// frame after the level was placed), what happened, and a launch's impulse.</summary>
public readonly record struct PlayMoment(long Frame, PlayAct Act, Vector3 Impulse = default);
