namespace TallyBall.Platform;

/// <summary>Where text sits inside a GUI rectangle.</summary>
public enum GuiAnchor
{
    UpperLeft,
    UpperCenter,
    MiddleLeft,
    MiddleCenter,
}
