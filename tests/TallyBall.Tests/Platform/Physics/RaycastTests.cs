/*
 * Checks ray casts against colliders and the rays a camera makes from screen points. The casts run
 * along negative Z, so an expected distance is the ray's starting Z less the Z of the surface it
 * meets. The camera test goes both ways, from pixel to ray and from world point to pixel and back.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

public class RaycastTests
{
    /// <summary>
    /// The collider keeps its default size, one unit deep, so its front face lies at z + 0.5.
    /// </summary>
    private static GameObject Box(TestGame game, string name, float z, int layer = 0, bool trigger = false)
    {
        var box = game.Create(name);
        box.Layer = layer;
        box.Transform.Position = new Vector3(0, 0, z);
        var collider = box.AddComponent<BoxCollider>();
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// From z 20 the ray could meet zone at 3.5, near at 1.5, far at -3.5 and button at -9.5.
    /// Leaving out layer 3 skips near, and a length of 18 ends at z 2, just short of it. Mask 0
    /// admits no layer.
    /// </summary>
    [Theory]
    [InlineData(~0, false, 100f, "near", 1.5f)]
    [InlineData(~(1 << 3), false, 100f, "far", -3.5f)]
    [InlineData(1 << 9, false, 100f, "button", -9.5f)]
    [InlineData(~0, true, 100f, "zone", 3.5f)]
    [InlineData(~0, false, 18f, null, 0f)]
    [InlineData(0, false, 100f, null, 0f)]
    public void A_ray_returns_the_nearest_collider_that_passes_the_layer_and_trigger_filters(int mask, bool hitTriggers, float maxDistance, string? expected, float hitZ)
    {
        using var game = new TestGame();
        Box(game, "button", -10, layer: 9);
        Box(game, "far", -4);
        Box(game, "near", 1, layer: 3);
        Box(game, "zone", 3, trigger: true);
        var off = Box(game, "off", 5);
        // Its face at z 5.5 would come before all the others, so every case also shows that an
        // inactive object is passed over.
        off.SetActive(false);

        var found = game.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), maxDistance, out var hit, mask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Name);
            Assert.Equal(20 - hitZ, hit.Distance, 3);
            Assert.Equal(hitZ, hit.Point.Z, 3);
            Assert.Equal(1f, hit.Normal.Z, 3);
            Assert.Equal(hit.GameObject.Layer, hit.Layer);
        }
    }

    [Fact]
    public void A_ray_finds_colliders_on_a_moved_body_where_they_are_now_also_when_it_sleeps()
    {
        using var game = new TestGame();
        var root = game.Create("carousel");
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var ball = game.Create("7", root.Transform);
        ball.Layer = 9;
        ball.Transform.LocalPosition = new Vector3(2, 0, 0);
        ball.AddComponent<SphereCollider>();
        body.Velocity = new Vector3(1, 0, 0);
        // One second at speed 1 takes the root to about x 1, and its child ball from x 2 to about
        // x 3.
        game.RunFor(1f);
        body.Velocity = Vector3.Zero;
        // Standing still this long lets the body fall asleep, which the test needs before it
        // casts.
        game.RunFor(4f);
        Assert.True(body.IsSleeping);

        var found = game.Engine.Physics.Raycast(new Ray(new Vector3(3, 0, 10), -Vector3.UnitZ), 512, out var hit, 1 << 9);

        Assert.True(found);
        Assert.Equal("7", hit.Name);
        // The ball's radius is 0.5, so a ray from z 10 through its centre travels 9.5.
        Assert.Equal(9.5f, hit.Distance, 2);
        // Where the ball stood before the carousel moved there is nothing left to hit.
        Assert.False(game.Engine.Physics.Raycast(new Ray(new Vector3(1.6f, 0, 10), -Vector3.UnitZ), 512, out _, 1 << 9));
    }

    [Fact]
    public void The_camera_ray_through_the_centre_pixel_runs_along_its_forward_axis()
    {
        using var game = new TestGame(width: 540, height: 960);
        var cameraObject = game.Create("camera");
        cameraObject.Transform.Position = new Vector3(1, 2, 15);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;

        var centre = camera.ScreenPointToRay(new Vector3(270, 480, 0));
        Assert.Equal(new Vector3(1, 2, 15), centre.Origin);
        Assert.Equal(0f, centre.Direction.X, 5);
        Assert.Equal(0f, centre.Direction.Y, 5);
        Assert.Equal(-1f, centre.Direction.Z, 5);

        // The top edge sits half the field of view above the axis; the right edge to the right.
        var top = camera.ScreenPointToRay(new Vector3(270, 960, 0));
        // The camera looks along negative Z, so the angle is taken against -Z; half of the 60
        // degree field gives 30. Screen y grows upwards, which makes 960 the top edge.
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, -top.Direction.Z) * 180f / MathF.PI, 3);
        var right = camera.ScreenPointToRay(new Vector3(540, 480, 0));
        Assert.True(right.Direction.X > 0);

        // A world point seen on screen casts back through itself.
        var point = new Vector3(3, -1, 0);
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(point));
        // Solves for the ray parameter at which the ray reaches the point's own depth, so only X
        // and Y remain to be compared.
        var t = (point.Z - ray.Origin.Z) / ray.Direction.Z;
        Assert.True(Vector3.Distance(point, ray.GetPoint(t)) < 1e-3f);
    }
}
