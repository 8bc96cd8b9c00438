using System.Numerics;

namespace TallyBall.Platform;

/// <summary>What a perspective camera sees, for deciding what to draw: the four side planes, the
/// near and far planes, and how many pixels a unit at distance one covers on the picture.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _forward;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly float _near;
    private readonly float _far;
    private readonly float _pixelsAtOne;

    /// <param name="position">The camera's position.</param>
    /// <param name="rotation">The camera's turn: it looks along its −z, with +y up.</param>
    /// <param name="fieldOfView">The vertical field of view in degrees.</param>
    /// <param name="aspect">The picture's width over its height.</param>
    /// <param name="near">The near clip distance.</param>
    /// <param name="far">The far clip distance.</param>
    /// <param name="pixelHeight">The picture's height in pixels.</param>
    public ViewVolume(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far, float pixelHeight)
    {
        Position = position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var (sinY, cosY) = MathF.SinCos(MathF.Atan(tanY));
        var (sinX, cosX) = MathF.SinCos(MathF.Atan(tanY * aspect));
        // Each side plane passes through the camera; its normal points into the volume.
        _top = (_forward * sinY) - (up * cosY);
        _bottom = (_forward * sinY) + (up * cosY);
        _right = (_forward * sinX) - (right * cosX);
        _left = (_forward * sinX) + (right * cosX);
        _near = near;
        _far = far;
        _pixelsAtOne = pixelHeight / 2f / tanY;
    }

    public Vector3 Position { get; }

    /// <summary>Whether a box may show: false only when it lies wholly outside one of the six
    /// planes. The box is centred on <paramref name="world"/>'s origin, its half sides the matrix's
    /// axes times <paramref name="halfExtents"/>. <paramref name="depth"/> is the centre's distance
    /// in front of the camera; <paramref name="pixels"/> the box's longest half side on screen in
    /// pixels (infinite when it reaches the camera's plane).</summary>
    public bool Sees(in Matrix4x4 world, Vector3 halfExtents, out float depth, out float pixels)
    {
        var x = new Vector3(world.M11, world.M12, world.M13) * halfExtents.X;
        var y = new Vector3(world.M21, world.M22, world.M23) * halfExtents.Y;
        var z = new Vector3(world.M31, world.M32, world.M33) * halfExtents.Z;
        var d = world.Translation - Position;
        depth = Vector3.Dot(d, _forward);
        var reach = Reach(_forward, x, y, z);
        var longest = MathF.Sqrt(MathF.Max(x.LengthSquared(), MathF.Max(y.LengthSquared(), z.LengthSquared())));
        pixels = depth > reach ? longest / depth * _pixelsAtOne : float.PositiveInfinity;
        return depth + reach > _near
            && depth - reach < _far
            && Inside(_top, d, x, y, z)
            && Inside(_bottom, d, x, y, z)
            && Inside(_left, d, x, y, z)
            && Inside(_right, d, x, y, z);
    }

    /// <summary>How far the box reaches from its centre along <paramref name="normal"/>.</summary>
    private static float Reach(Vector3 normal, Vector3 x, Vector3 y, Vector3 z) =>
        MathF.Abs(Vector3.Dot(normal, x)) + MathF.Abs(Vector3.Dot(normal, y)) + MathF.Abs(Vector3.Dot(normal, z));

    private static bool Inside(Vector3 normal, Vector3 centre, Vector3 x, Vector3 y, Vector3 z) =>
        Vector3.Dot(normal, centre) + Reach(normal, x, y, z) > 0;
}
