using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>The aim guide: a row of dots along the path a launch would take, drawn while the
/// pointer is held. It also finds where that path first meets a solid surface, so the guide can
/// end there instead of running on through the ground.</summary>
public sealed class Handle : Component
{
    public Transform[] points = [];

    /// <summary>Dots per second of predicted flight: dot k (from 1) marks the position after k ÷ maximumTime seconds.</summary>
    public float maximumTime = 2f;

    /// <summary>The layers whose solid colliders end the path (bit n for layer n); the ball's own
    /// layer is left out so the path does not end inside the ball.</summary>
    public int surfaceMask = ~0;

    /// <summary>Where the predicted path first meets a solid surface; null when it meets none
    /// before its last dot.</summary>
    public Vector3? Landing { get; private set; }

    /// <summary>How many dots, from the first, stand before <see cref="Landing"/> (all when there is none).</summary>
    public int DotsBeforeLanding { get; private set; }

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
        FindLanding(new Vector3(p.X, p.Y, 0f));
    }

    /// <summary>Collapses the dots onto the guide object.</summary>
    public void ResetHandle()
    {
        foreach (var point in points)
        {
            point.LocalPosition = Vector3.Zero;
        }
        Landing = null;
        DotsBeforeLanding = 0;
    }

    /// <summary>Follows the path from the start through each dot in straight pieces and stops at
    /// the first solid collider one of them crosses (triggers such as coins and zones do not stop it).</summary>
    private void FindLanding(Vector3 from)
    {
        Landing = null;
        DotsBeforeLanding = points.Length;
        for (var k = 0; k < points.Length; k++)
        {
            var to = points[k].Position;
            var piece = to - from;
            var length = piece.Length();
            if (length > 1e-5f && Engine.Physics.Raycast(new Ray(from, piece), length, out var hit, surfaceMask))
            {
                Landing = hit.Point;
                DotsBeforeLanding = k;
                return;
            }
            from = to;
        }
    }
}
