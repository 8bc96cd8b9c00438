using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class MeshGeometryTests
{
    public static TheoryData<PrimitiveMesh, int, float, float, float> Primitives()
    {
        var data = new TheoryData<PrimitiveMesh, int, float, float, float>();
        for (var detail = 0; detail < MeshGeometry.Details; detail++)
        {
            data.Add(PrimitiveMesh.Sphere, detail, 1f, 1f, 1f);
            data.Add(PrimitiveMesh.Box, detail, 1f, 1f, 1f);
            data.Add(PrimitiveMesh.Cylinder, detail, 1f, 1f, 1f);
            data.Add(PrimitiveMesh.Capsule, detail, 1f, 2f, 1f);
            data.Add(PrimitiveMesh.Plane, detail, 1f, 0f, 1f);
        }
        return data;
    }

    /// <summary>At every detail, every triangle winds counter-clockwise seen from the side its
    /// normals face (the GPU culls the others), normals are unit length, the bounds match the
    /// documented unit sizes the transforms scale, and the box the renderer culls with holds every
    /// vertex (a vertex outside it could vanish at the edge of the view).</summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_face_outward_and_have_their_unit_size(PrimitiveMesh kind, int detail, float sx, float sy, float sz)
    {
        var g = MeshGeometry.Build(kind, detail);
        Assert.True(g.Positions.Count <= ushort.MaxValue);
        Assert.Equal(0, g.Indices.Count % 3);
        for (var i = 0; i < g.Indices.Count; i += 3)
        {
            int a = g.Indices[i], b = g.Indices[i + 1], c = g.Indices[i + 2];
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var normal = g.Normals[a] + g.Normals[b] + g.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind}: triangle {i / 3} faces inward");
        }
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(sx, sy, sz), max - min, new ToleranceComparer(1e-4f));
        Assert.Equal(Vector3.Zero, (max + min) / 2f, new ToleranceComparer(1e-4f));
        var half = MeshGeometry.HalfExtents(kind);
        Assert.All(g.Positions, p => Assert.True(Vector3.Abs(p).X <= half.X + 1e-5f && Vector3.Abs(p).Y <= half.Y + 1e-5f && Vector3.Abs(p).Z <= half.Z + 1e-5f, $"{kind}: {p} outside {half}"));
    }

    /// <summary>Round meshes lose triangles detail by detail as they shrink on screen; flat ones
    /// have one detail at any size.</summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Cylinder, true)]
    [InlineData(PrimitiveMesh.Capsule, true)]
    [InlineData(PrimitiveMesh.Box, false)]
    [InlineData(PrimitiveMesh.Plane, false)]
    public void Details_follow_the_size_on_screen(PrimitiveMesh kind, bool round)
    {
        var details = new[] { 1000f, 30f, 12f, 3f, 0f }.Select(px => MeshGeometry.DetailFor(kind, px)).ToArray();
        Assert.Equal(details.Order(), details);
        Assert.Equal(0, MeshGeometry.DetailFor(kind, float.PositiveInfinity));
        Assert.Equal(round ? MeshGeometry.Details - 1 : 0, details[^1]);
        var triangles = Enumerable.Range(0, MeshGeometry.Details).Select(d => MeshGeometry.Build(kind, d).Indices.Count).ToArray();
        Assert.Equal(round, triangles.Zip(triangles.Skip(1)).All(p => p.Second < p.First));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
