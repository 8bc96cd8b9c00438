using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>A clone ball from a bomb: it flies off in a random direction at launch strength and
/// switches itself off once it rests on the ground.</summary>
public sealed class ClonePlayer : Component
{
    /// <summary>Clone balls alive at once in one level, at most. One burst makes up to one less than
    /// the level's budget (at most 98), so a single bomb is never cut short; a level full of bombs
    /// stops adding clones here instead of making the physics step grow without end.</summary>
    public const int MaxLive = 100;

    private RigidBody rigidBody = null!;

    protected override void Start()
    {
        var a = Engine.Random.Range(-1f, 1f);
        var b = Engine.Random.Range(-1f, 1f);
        var direction = new Vector3(a, b, 0f);
        var length = direction.Length();
        direction = length <= 0.00001f ? Vector3.Zero : direction / length;
        var force = GameManager.instance?.playerController.maxForce ?? 5f;
        Body.AddImpulse(direction * force);
    }

    /// <summary>The clone's own body; contacts can arrive before its first frame.</summary>
    private RigidBody Body => rigidBody ??= GetComponent<RigidBody>()!;

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Tag == Tags.Ground && Body.Speed <= PlayerController.RestSpeed)
        {
            Body.Velocity = Vector3.Zero;
            GameObject.SetActive(false);
        }
    }
}
