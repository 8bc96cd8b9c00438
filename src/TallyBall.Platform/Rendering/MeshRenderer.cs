namespace TallyBall.Platform;

/// <summary>Draws a primitive mesh with a material. The mesh is unit-sized (sphere of diameter 1,
/// box of side 1, cylinder and capsule of diameter 1 and height 1 and 2, plane of side 1 facing +y)
/// and scaled by the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private MaterialPropertyBlock? _block;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Sphere;

    public Material? SharedMaterial { get; set; }

    public bool HasPropertyBlock => _block is not null && !_block.IsEmpty;

    /// <summary>Copies the block's values into this renderer (later changes of the block do not show until set again).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block?.Copy();

    public MaterialPropertyBlock? GetPropertyBlock() => _block?.Copy();

    /// <summary>The colour drawn for a property: the block's value, else the shared material's.</summary>
    public Color ResolveColor(string property) =>
        _block is not null && _block.TryGetColor(property, out var c) ? c : SharedMaterial?.GetColor(property) ?? Color.White;
}
