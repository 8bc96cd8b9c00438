using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The pointer event passed to UI listeners.</summary>
public sealed record PointerEventData(Vector2 Position);
