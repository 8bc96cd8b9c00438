/*
 * Gives a choice of two ad positions; a default value means Top.
 */
namespace TallyBall.Platform;

public enum AdPosition
{
    Top,
    Bottom,
}
