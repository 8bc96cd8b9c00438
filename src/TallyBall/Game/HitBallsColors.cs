using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>A colour set for the targets' shared three-tone material.</summary>
public sealed record HitBallsColors(Color frontColor, Color topColor, Color rimColor);
