using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the
/// ordered list of its children. World values are derived from the parent chain.
/// The world is right-handed: x right, y up, z towards the viewer of the game camera.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    /// <summary>Grows on every change of this transform or of one of its ancestors' placement.
    /// Systems that mirror a transform (physics bodies) compare it to see a move made by code.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>The first child in child order, or null when there is none.</summary>
    public Transform? FirstChild => _children.Count > 0 ? _children[0] : null;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales along the parent chain (exact for unrotated chains).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Maps local coordinates to world coordinates.</summary>
    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Sets the local rotation to <paramref name="unit"/> as it is, without normalising it
    /// again: for a rotation read from a transform (always of unit length already), which the
    /// normalising setters could move by a rounding, so that a copy stands turned to the bit.</summary>
    public void SetLocalRotationExactly(Quaternion unit)
    {
        _localRotation = unit;
        Touch();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            // One change for both, as the physics writes every moving body each step.
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            Touch();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The physics' write of a moved body's placement: as
    /// <see cref="SetPositionAndRotation"/>, except that a root transform leaves the engine's
    /// change count to the caller, which adds the returned number (1 or 0) for all its writes at once.</summary>
    internal int SetPhysicsPose(Vector3 position, Quaternion rotation)
    {
        if (_parent is not null)
        {
            Position = position;
            Rotation = rotation;
            return 0;
        }
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Version++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Touch();
        }
        return 1;
    }

    /// <summary>Turns the transform by <paramref name="degrees"/> about <paramref name="axis"/>,
    /// the axis taken in world space or in the transform's own space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Moves the transform under <paramref name="parent"/> (null for the scene root).
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the
    /// local values are kept and the world placement follows the new parent.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged(wasActive);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            Rotation = rotation;
            Position = position;
        }
        Touch();
    }

    /// <summary>Depth-first search of this transform and its descendants by object name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            var found = child.Find(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    private void Touch()
    {
        Version++;
        GameObject.Engine.TransformChanges++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Touch();
        }
    }
}
