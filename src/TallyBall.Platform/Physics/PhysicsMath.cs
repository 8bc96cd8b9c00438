/*
 * Converts vectors and rotations at the border with the physics library, and compares poses so
 * that PhysicsWorld can skip needless shape rebuilds and position writes.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace TallyBall.Platform;

/// <summary>Conversions between System.Numerics and the physics library's types.</summary>
internal static class PhysicsMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>The same bits in every component (so -0 and 0 differ).</summary>
    public static bool Same(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// The limit is on the squared distance, so points up to about 1e-5 apart count as equal; a NaN
    /// never does.
    /// </summary>
    public static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation; both must be unit
    /// length.
    /// </summary>
    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
