/*
 * Checks rotation conventions, world placement through parents, and the rules of the transform
 * tree. The rotation tests use EulerMath alone, and the others build small hierarchies in a
 * TestGame. The placement test relies on the turning direction that the test before it fixes.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Core;

public class TransformTests
{
    /// <summary>
    /// Angles read back in the 0 to 360 form they were written in, so 270 must not return as -90,
    /// nor 300 as -60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 30f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 200f, 30f)]
    [InlineData(300f, 10f, 350f)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_positive_turn_about_y_takes_x_towards_minus_z()
    {
        var q = EulerMath.FromEuler(0, 90, 0);

        var v = Vector3.Transform(Vector3.UnitX, q);

        Assert.Equal(-1f, v.Z, 5);
    }

    [Fact]
    public void World_placement_follows_the_parent_chain_and_can_be_kept_on_reparenting()
    {
        using var game = new TestGame();
        var parent = game.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = game.Create("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The local offset (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2), then moved by
        // the parent's (10, 0, 0).
        AssertNear(new Vector3(10, 0, -2), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);

        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, -2), child.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);

        child.Position = new Vector3(0, 5, 0);
        child.SetParent(parent, worldPositionStays: false);
        // Without a parent, the position set above is also the local one, (0, 5, 0). It is kept on
        // reparenting, doubled to (0, 10, 0), left alone by the turn about y, and moved to (10,
        // 10, 0).
        AssertNear(new Vector3(10, 10, 0), child.Position);
    }

    [Fact]
    public void Children_keep_their_order_and_a_transform_cannot_become_its_own_descendant()
    {
        using var game = new TestGame();
        var root = game.Create("root").Transform;
        var a = game.Create("a", root).Transform;
        var b = game.Create("b", root).Transform;
        var grandchild = game.Create("g", a).Transform;

        Assert.Same(a, root.FirstChild);
        Assert.Equal([a, b], root.Children);
        // "g" sits under a, so Find must search deeper than root's direct children.
        Assert.Same(grandchild, root.Find("g"));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Turning by a quaternion leaves small rounding errors, so exact equality would be too
        // strict.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
