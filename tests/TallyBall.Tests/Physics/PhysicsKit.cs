/*
 * Builds ground and ball objects for physics tests and records the contacts between them. A test
 * sets up the scene, calls Log on an object to attach a ContactLog, then advances with Steps. The
 * hooks that the engine raises during those steps all end in Add, which fills Entries for the test
 * to read.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class PhysicsKit
{
    public static GameObject Ground(this TestGame game, string name = "ground", float y = 0f, float width = 20f)
    {
        var ground = game.Create(name);
        ground.Tag = "ground";
        // The box is 1 high and centred on its position, so half a unit lower puts its top at y:
        // for y = 0 the centre is -0.5 and the top 0.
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
    /// Reuses a log already attached, so a second call returns the same entries instead of starting
    /// a new list.
    /// </summary>
    public static ContactLog Log(this GameObject gameObject) => gameObject.GetComponent<ContactLog>() ?? gameObject.AddComponent<ContactLog>();

    /// <summary>
    /// Steps the physics directly instead of ticking the game, so the number of steps is exact.
    /// </summary>
    public static void Steps(this TestGame game, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            game.Engine.Physics.Step();
        }
    }
}

/// <summary>Records contact and trigger hooks with the physics step they came in.</summary>
internal sealed class ContactLog : Component
{
    public List<(string Hook, string Other, long Step)> Entries { get; } = [];

    public Action<string, Collider>? OnEvent { get; set; }

    public IEnumerable<string> Hooks => Entries.Select(e => e.Hook);

    public int Count(string hook) => Entries.Count(e => e.Hook == hook);

    protected internal override void OnCollisionEnter(Collision collision) => Add("Enter", collision.Collider);

    protected internal override void OnCollisionStay(Collision collision) => Add("Stay", collision.Collider);

    protected internal override void OnCollisionExit(Collision collision) => Add("Exit", collision.Collider);

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);

    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    private void Add(string hook, Collider other)
    {
        // The entry goes in before OnEvent runs, so a callback that reads Entries finds its own
        // event there.
        Entries.Add((hook, other.GameObject.Name, Engine.Physics.StepCount));
        OnEvent?.Invoke(hook, other);
    }
}
