namespace TallyBall.Editor;

/// <summary>The handles of a selected piece.</summary>
public enum EditorHandle
{
    Width,
    Height,
    Corner,
    Diameter,
    Rotate,
}
