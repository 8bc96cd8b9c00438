/*
 * Selects which of a PointerEventTrigger's listeners a pointer event calls.
 */
namespace TallyBall.Platform;

public enum PointerEventKind
{
    PointerDown,
    PointerUp,
}
