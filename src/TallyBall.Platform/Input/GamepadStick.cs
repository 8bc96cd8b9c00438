using System.Numerics;

namespace TallyBall.Platform;

/// <summary>Stick arithmetic shared by the window's gamepad and tests.</summary>
public static class GamepadStick
{
    /// <summary>Below this deflection a stick reads as centred (worn sticks rest off centre).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The stick with the dead zone cut out and the rest rescaled, so the value rises
    /// from 0 at the dead zone's edge to 1 at full deflection, in the stick's own direction.</summary>
    public static Vector2 WithDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > DeadZone))
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
