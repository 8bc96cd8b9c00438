using System.Numerics;

namespace TallyBall.Platform;

/// <summary>One finger on the screen.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime);
