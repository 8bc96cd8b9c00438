using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>The aim guide: a row of dots along the path a launch would take, drawn while the
/// pointer is held.</summary>
public sealed class Handle : Component
{
    public Transform[] points = [];

    /// <summary>Dots per second of predicted flight: dot k (from 1) marks the position after k ÷ maximumTime seconds.</summary>
    public float maximumTime = 2f;

    /// <summary>Lays the dots along the flight from this object's position with the launch
    /// <paramref name="velocity"/> under the world's gravity, all at world z 0.</summary>
    public void DrowPointsWithForce(Vector3 velocity)
    {
        var p = Transform.Position;
        var g = Engine.Physics.Gravity.Y;
        for (var k = 1; k <= points.Length; k++)
        {
            var t = 1f / maximumTime * k;
            points[k - 1].Position = new Vector3(p.X + (velocity.X * t), p.Y + (velocity.Y * t) + (0.5f * g * t * t), 0f);
        }
    }

    /// <summary>Collapses the dots onto the guide object.</summary>
    public void ResetHandle()
    {
        foreach (var point in points)
        {
            point.LocalPosition = Vector3.Zero;
        }
    }
}
