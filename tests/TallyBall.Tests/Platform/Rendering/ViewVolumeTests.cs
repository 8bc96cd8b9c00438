using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class ViewVolumeTests
{
    /// <summary>A camera at the origin looking down −z, 60° high, a portrait picture 960 pixels tall.</summary>
    private static readonly ViewVolume View = new(Vector3.Zero, Quaternion.Identity, 60f, 540f / 960f, 0.1f, 1000f, 960f);

    /// <summary>A box is left out only when it lies wholly outside one plane: in front, just
    /// inside each edge, or reaching in from outside (a sky band far wider than the view, its
    /// centre off to the side) it is drawn; behind, beyond the far plane or wholly past an edge it
    /// is not. Turned boxes are judged by their own axes, not by a sphere round them.</summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 1f, 1f, 1f, 0f, true)]
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, 0f, false)]
    [InlineData(0f, 0f, -1200f, 1f, 1f, 1f, 0f, false)]
    [InlineData(0f, 5.6f, -10f, 1f, 1f, 1f, 0f, true)]
    [InlineData(0f, 6.8f, -10f, 1f, 1f, 1f, 0f, false)]
    [InlineData(3.4f, 0f, -10f, 1f, 1f, 1f, 0f, true)]
    [InlineData(4.3f, 0f, -10f, 1f, 1f, 1f, 0f, false)]
    [InlineData(600f, 0f, -300f, 1200f, 14f, 1f, 0f, true)]
    [InlineData(0f, 0f, -0.05f, 1f, 1f, 1f, 0f, true)]
    [InlineData(15f, 0f, -10f, 30f, 0.2f, 0.2f, 0f, true)]
    [InlineData(15f, 0f, -10f, 30f, 0.2f, 0.2f, 90f, false)]
    public void Boxes_outside_the_view_are_left_out(float x, float y, float z, float sx, float sy, float sz, float turnY, bool seen)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(turnY * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(seen, View.Sees(world, new Vector3(0.5f), out _, out _));
    }

    /// <summary>Depth is the distance in front of the camera along its view; the size on screen
    /// halves as the distance doubles, and is unbounded once the box reaches the camera's plane.</summary>
    [Fact]
    public void Depth_and_size_on_screen_follow_the_distance()
    {
        Assert.True(View.Sees(Matrix4x4.CreateTranslation(1f, 0f, -10f), new Vector3(0.5f), out var near, out var nearPixels));
        Assert.True(View.Sees(Matrix4x4.CreateTranslation(1f, 0f, -20f), new Vector3(0.5f), out var far, out var farPixels));
        Assert.Equal(10f, near, 4);
        Assert.Equal(20f, far, 4);
        // Half a unit at distance 10 under a 60° field of view on 960 pixels: 480 / tan(30°) / 20.
        Assert.Equal(480f / MathF.Tan(MathF.PI / 6f) / 20f, nearPixels, 2);
        Assert.Equal(nearPixels / 2f, farPixels, 2);
        Assert.True(View.Sees(Matrix4x4.CreateTranslation(0f, 0f, -0.2f), new Vector3(0.5f), out _, out var touching));
        Assert.True(float.IsPositiveInfinity(touching));
    }

    /// <summary>A turned camera sees what lies along its own −z.</summary>
    [Fact]
    public void A_turned_camera_sees_along_its_view()
    {
        var turned = new ViewVolume(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f, 1f, 0.1f, 1000f, 720f);
        Assert.True(turned.Sees(Matrix4x4.CreateTranslation(-10f, 2f, 0f), new Vector3(0.5f), out var depth, out _));
        Assert.Equal(10f, depth, 4);
        Assert.False(turned.Sees(Matrix4x4.CreateTranslation(0f, 2f, -10f), new Vector3(0.5f), out _, out _));
    }
}
