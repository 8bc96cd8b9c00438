/*
 * Calls a component's hook directly with the other object's collider, wrapped in a Collision for
 * contacts and bare for triggers, so nothing has to move; the other object must carry a Collider,
 * as the lookup is unchecked.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>Raises a component's contact and trigger hooks as the physics step would.</summary>
internal static class Hooks
{
    public static void Enter(Component component, GameObject other) => component.OnCollisionEnter(new Collision(other.GetComponent<Collider>()!));

    public static void Stay(Component component, GameObject other) => component.OnCollisionStay(new Collision(other.GetComponent<Collider>()!));

    public static void Exit(Component component, GameObject other) => component.OnCollisionExit(new Collision(other.GetComponent<Collider>()!));

    public static void Trigger(Component component, GameObject other) => component.OnTriggerEnter(other.GetComponent<Collider>()!);
}
