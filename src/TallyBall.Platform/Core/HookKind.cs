/*
 * Names seven component hooks, from creation through per-frame work to destruction.
 */
namespace TallyBall.Platform;

internal enum HookKind
{
    Awake,
    OnEnable,
    Start,
    Update,
    OnGUI,
    OnDisable,
    OnDestroy,
}
