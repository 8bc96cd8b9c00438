namespace TallyBall.Platform;

/// <summary>Gamepad buttons the platform passes on, by position (A is the bottom face button).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
}
