/*
 * Chooses whether the event system tints TargetGraphic from Colors or, for None, resets it to
 * white.
 */
namespace TallyBall.Platform;

public enum ButtonTransition
{
    None,
    ColorTint,
}
