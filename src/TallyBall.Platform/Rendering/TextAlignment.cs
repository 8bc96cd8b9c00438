/*
 * Alignment choices for text such as TextLabel3D's, which starts at Center although the enum's
 * zero value is Left.
 */
namespace TallyBall.Platform;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
