/*
 * Extension methods that build the ground and balls of a test scene, attach a contact log and
 * advance the physics. The builders add their objects to the given game and return what a test
 * goes on to use: the object for ground, the body for a ball.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class PhysicsKit
{
    public static GameObject Ground(this TestGame game, string name = "ground", float y = 0f, float width = 20f)
    {
        var ground = game.Create(name);
        ground.Tag = "ground";
        // The box is 1 thick, so lowering its centre by 0.5 puts its top face at y.
        ground.Transform.Position = new Vector3(0, y - 0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        return ground;
    }

    public static RigidBody Ball(this TestGame game, Vector3 position, string name = "ball", float radius = 0.35f, float mass = 1f)
    {
        var ball = game.Create(name);
        ball.Tag = "Player";
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    /// <summary>
    /// A second call on the same object returns the log already there, so entries are not split
    /// over two.
    /// </summary>
    public static ContactLog Log(this GameObject gameObject) => gameObject.GetComponent<ContactLog>() ?? gameObject.AddComponent<ContactLog>();

    public static void Steps(this TestGame game, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            game.Engine.Physics.Step();
        }
    }
}
