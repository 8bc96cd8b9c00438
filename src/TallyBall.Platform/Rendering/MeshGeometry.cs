using System.Numerics;

namespace TallyBall.Platform;

/// <summary>Vertex data of one primitive, built in plain arrays so it can be tested and uploaded
/// once. Sizes follow <see cref="MeshRenderer"/>: unit diameter, centred on the origin.</summary>
internal sealed class MeshGeometry
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>Levels of detail a round mesh comes in: 0 is the full mesh, each next one has
    /// fewer rings and slices for a mesh smaller on screen.</summary>
    public const int Details = 3;

    /// <summary>The projected radius in pixels (of the mesh's bounding sphere) from which each
    /// detail is used: at these sizes the coarser outline stays within about a pixel of the
    /// round one.</summary>
    private static readonly float[] DetailFromPixels = [24f, 10f, 0f];

    /// <summary>The mesh at <paramref name="detail"/> (0 full; flat meshes have only that one).</summary>
    public static MeshGeometry Build(PrimitiveMesh mesh, int detail = 0) => (mesh, Math.Clamp(detail, 0, Details - 1)) switch
    {
        (PrimitiveMesh.Sphere, 0) => Sphere(0.5f, 14, 20),
        (PrimitiveMesh.Sphere, 1) => Sphere(0.5f, 8, 12),
        (PrimitiveMesh.Sphere, _) => Sphere(0.5f, 4, 8),
        (PrimitiveMesh.Box, _) => Box(),
        (PrimitiveMesh.Cylinder, 0) => Capsule(0.5f, 1f, 0, 24),
        (PrimitiveMesh.Cylinder, 1) => Capsule(0.5f, 1f, 0, 12),
        (PrimitiveMesh.Cylinder, _) => Capsule(0.5f, 1f, 0, 8),
        (PrimitiveMesh.Capsule, 0) => Capsule(0.5f, 1f, 6, 20),
        (PrimitiveMesh.Capsule, 1) => Capsule(0.5f, 1f, 3, 12),
        (PrimitiveMesh.Capsule, _) => Capsule(0.5f, 1f, 2, 8),
        (PrimitiveMesh.Plane, _) => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh)),
    };

    /// <summary>The detail to draw <paramref name="mesh"/> at when its bounding sphere's radius on
    /// screen is <paramref name="pixels"/>; always 0 for the flat meshes.</summary>
    public static int DetailFor(PrimitiveMesh mesh, float pixels)
    {
        if (mesh is PrimitiveMesh.Box or PrimitiveMesh.Plane)
        {
            return 0;
        }
        var detail = 0;
        while (detail < Details - 1 && pixels < DetailFromPixels[detail])
        {
            detail++;
        }
        return detail;
    }

    /// <summary>Half the sides of the smallest box about the origin holding the whole mesh, unscaled.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Counter-clockwise seen from outside, as OpenGL culls.</summary>
    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private static MeshGeometry Sphere(float radius, int rings, int slices)
    {
        var g = new MeshGeometry();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = v * MathF.PI;
            for (var s = 0; s <= slices; s++)
            {
                var u = s / (float)slices;
                var theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                g.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        g.Grid(rings, slices);
        return g;
    }

    /// <summary>Joins rows of (columns + 1) vertices, row 0 on top, into outward-facing quads.</summary>
    private void Grid(int rows, int columns, int first = 0)
    {
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < columns; s++)
            {
                var a = first + (r * stride) + s;
                var b = a + stride;
                Triangle(a, b, b + 1);
                Triangle(a, b + 1, a + 1);
            }
        }
    }

    private static MeshGeometry Box()
    {
        var g = new MeshGeometry();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var c = n * 0.5f;
            var a = g.Vertex(c - (right * 0.5f) - (up * 0.5f), n, new Vector2(0, 1));
            g.Vertex(c + (right * 0.5f) - (up * 0.5f), n, new Vector2(1, 1));
            g.Vertex(c + (right * 0.5f) + (up * 0.5f), n, new Vector2(1, 0));
            g.Vertex(c - (right * 0.5f) + (up * 0.5f), n, new Vector2(0, 0));
            g.Triangle(a, a + 1, a + 2);
            g.Triangle(a, a + 2, a + 3);
        }
        return g;
    }

    private static MeshGeometry Plane()
    {
        var g = new MeshGeometry();
        var a = g.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        g.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        g.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        g.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        g.Triangle(a, a + 1, a + 2);
        g.Triangle(a, a + 2, a + 3);
        return g;
    }

    /// <summary>A tube of <paramref name="height"/> along y between two caps: flat discs when
    /// <paramref name="capRings"/> is 0 (a cylinder), hemispheres otherwise (a capsule whose total
    /// height is then <paramref name="height"/> + 2 <paramref name="radius"/>).</summary>
    private static MeshGeometry Capsule(float radius, float height, int capRings, int slices)
    {
        var g = new MeshGeometry();
        var half = height / 2f;
        Vector3 Around(float theta, float y, float r) => new(r * MathF.Cos(theta), y, -r * MathF.Sin(theta));
        if (capRings == 0)
        {
            var first = g._positions.Count;
            for (var row = 0; row <= 1; row++)
            {
                for (var s = 0; s <= slices; s++)
                {
                    var theta = s / (float)slices * MathF.Tau;
                    var n = Around(theta, 0, 1);
                    g.Vertex(Around(theta, row == 0 ? half : -half, radius), n, new Vector2(s / (float)slices, row));
                }
            }
            g.Grid(1, slices, first);
            foreach (var sign in new[] { 1f, -1f })
            {
                var n = new Vector3(0, sign, 0);
                var centre = g.Vertex(new Vector3(0, sign * half, 0), n, new Vector2(0.5f, 0.5f));
                for (var s = 0; s <= slices; s++)
                {
                    var theta = s / (float)slices * MathF.Tau;
                    g.Vertex(Around(theta, sign * half, radius), n, new Vector2(0.5f + (0.5f * MathF.Cos(theta)), 0.5f + (0.5f * MathF.Sin(theta))));
                }
                for (var s = 0; s < slices; s++)
                {
                    if (sign > 0)
                    {
                        g.Triangle(centre, centre + 1 + s, centre + 2 + s);
                    }
                    else
                    {
                        g.Triangle(centre, centre + 2 + s, centre + 1 + s);
                    }
                }
            }
            return g;
        }

        var rows = new List<(float Y, float R, float Ny, float Nr)>();
        for (var r = 0; r <= capRings; r++)
        {
            var phi = r / (float)capRings * (MathF.PI / 2f);
            rows.Add((half + (radius * MathF.Cos(phi)), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (var r = 0; r <= capRings; r++)
        {
            var phi = (MathF.PI / 2f) + (r / (float)capRings * (MathF.PI / 2f));
            rows.Add((-half + (radius * MathF.Cos(phi)), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        var total = half + radius;
        foreach (var (y, rr, ny, nr) in rows)
        {
            for (var s = 0; s <= slices; s++)
            {
                var theta = s / (float)slices * MathF.Tau;
                var n = Around(theta, ny, nr);
                g.Vertex(Around(theta, y, rr), n, new Vector2(s / (float)slices, 0.5f - (y / (2 * total))));
            }
        }
        g.Grid(rows.Count - 1, slices);
        return g;
    }
}
