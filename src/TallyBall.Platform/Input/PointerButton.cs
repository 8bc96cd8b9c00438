namespace TallyBall.Platform;

/// <summary>Mouse buttons the platform passes on.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
