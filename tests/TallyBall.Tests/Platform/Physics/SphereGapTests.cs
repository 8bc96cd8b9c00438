/*
 * Compares PhysicsWorld.SphereGap with SurfaceDistance for a ball placed at random around each
 * kind of shape, and checks when there is no direct gap. Both tests move or create objects without
 * stepping the physics, and make a throwaway ray cast before they measure.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

/// <summary>The direct gap between a ball and a box, cylinder, capsule or sphere, which decides
/// whether an open contact still counts, against the library's general distance search.</summary>
public class SphereGapTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("child box")]
    public void The_direct_gap_matches_the_general_search_for_turned_scaled_and_offset_shapes(string kind)
    {
        using var game = new TestGame();
        var piece = game.Create(kind);
        piece.Transform.Position = new Vector3(1.5f, -0.7f, 0.2f);
        piece.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.4f, -0.9f, 0.3f));
        piece.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
        // "child box" falls to the last arm; it is the same box as "box" and differs only in where
        // it is attached below.
        Collider collider = kind switch
        {
            "box" => new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) },
            "cylinder" => new CylinderCollider { Radius = 0.6f, Height = 1.4f },
            "capsule" => new CapsuleCollider { Radius = 0.4f, Height = 2f },
            "sphere" => new SphereCollider { Radius = 0.7f },
            _ => new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) },
        };
        // Off centre, so that the library wraps the shape in a transformed one; on a turned child
        // of a body, turned within that body too.
        collider.Center = new Vector3(0.3f, -0.2f, 0.1f);
        var holder = piece;
        if (kind == "child box")
        {
            // The parent carries the body and the child the collider, so the gap has to combine
            // the parent's turn and scale with the child's own offset and turn.
            piece.AddComponent<RigidBody>().Kind = RigidBodyKind.Kinematic;
            holder = game.Create("child", piece.Transform);
            holder.Transform.LocalPosition = new Vector3(0.2f, 0.1f, -0.3f);
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        }
        // Attached only once its size and centre are set, so it never enters the game with default
        // measures.
        holder.AddComponent(collider);
        var ball = game.Ball(Vector3.Zero, radius: 0.35f);
        var sphere = ball.GetComponent<SphereCollider>()!;
        var physics = game.Engine.Physics;
        var random = game.Engine.Random;
        var checkedNear = 0;

        for (var i = 0; i < 300; i++)
        {
            var direction = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            // Distances run from 0.3 to 2.8 from the piece's origin, giving both overlapping and
            // clearly separate positions.
            ball.Transform.Position = piece.Transform.Position + (direction * (0.3f + random.Range(0f, 2.5f)));
            // The ray only spans y 50 to 49, far from the shapes, and its result is dropped. It is
            // called for its effect on the physics after the ball was moved by hand, so it must
            // stay between the move and the measurements.
            physics.Raycast(new Ray(new Vector3(0, 50, 0), -Vector3.UnitY), 1f, out _);

            var general = physics.SurfaceDistance(sphere, collider)!.Value;
            var direct = PhysicsWorld.SphereGap(sphere, collider);
            Assert.NotNull(direct);
            // The direct gap may be negative when the shapes overlap, while the search is compared
            // as zero there: a direct gap of -0.2 counts as 0.
            Assert.Equal(general, MathF.Max(0f, direct.Value), 2e-4f);
            // A second call with nothing moved must give exactly the same value, with no
            // tolerance.
            Assert.Equal(direct, PhysicsWorld.SphereGap(sphere, collider));
            // Counts samples that are apart by less than 0.1, the range where a wrong gap would
            // most easily flip a contact.
            if (general is > 0f and < 0.1f)
            {
                checkedNear++;
            }
        }
        // Without this, a sample that never came close to the surface would still pass.
        Assert.True(checkedNear > 0);
    }

    [Fact]
    public void Shapes_without_a_direct_gap_or_out_of_the_simulation_have_none()
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var a = game.Ball(new Vector3(0, 2, 0), "a");
        var b = game.Ball(new Vector3(2, 2, 0), "b");
        var physics = game.Engine.Physics;
        physics.Raycast(new Ray(new Vector3(0, 50, 0), -Vector3.UnitY), 1f, out _);
        var box = ground.GetComponent<BoxCollider>()!;

        // A box is not a plain sphere: it has no direct gap to anything.
        Assert.Null(PhysicsWorld.SphereGap(box, a.GetComponent<SphereCollider>()!));
        Assert.NotNull(PhysicsWorld.SphereGap(a.GetComponent<SphereCollider>()!, box));

        // Switching the object off takes effect at once; no step or cast is needed before the gap
        // becomes null.
        b.GameObject.SetActive(false);
        Assert.Null(PhysicsWorld.SphereGap(a.GetComponent<SphereCollider>()!, b.GetComponent<SphereCollider>()!));
    }
}
