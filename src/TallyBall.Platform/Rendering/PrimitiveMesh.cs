/*
 * Selects the geometry MeshGeometry.Build makes and whether DetailFor may coarsen it.
 */
namespace TallyBall.Platform;

public enum PrimitiveMesh
{
    Sphere,
    Box,
    Cylinder,
    Plane,
    Capsule,
}
