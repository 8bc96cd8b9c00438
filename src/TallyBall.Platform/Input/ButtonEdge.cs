namespace TallyBall.Platform;

/// <summary>One press (<see cref="Down"/> true) or release of a mouse button.</summary>
public readonly record struct ButtonEdge(PointerButton Button, bool Down);
