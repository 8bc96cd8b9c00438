using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class MeshGeometryTests
{
    /// <summary>Every triangle winds counter-clockwise seen from the side its normals face (the
    /// GPU culls the others), normals are unit length, and the bounds match the documented unit
    /// sizes the transforms scale.</summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 1f, 0f, 1f)]
    public void Primitives_face_outward_and_have_their_unit_size(PrimitiveMesh kind, float sx, float sy, float sz)
    {
        var g = MeshGeometry.Build(kind);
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
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
