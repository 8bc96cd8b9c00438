namespace TallyBall.Platform;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the start and end orientations (never more than half a turn).</summary>
    Shortest,

    /// <summary>Through the whole difference of the Euler angles: y + 360 is one full turn about y.</summary>
    WholeAngle,
}
