using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>
/// Builds a level's template object from its definition: one child per piece, in file order.
/// Targets and bombs stand at scale 1.3 under a holder that carries their size, because a restart
/// tweens them back to 1.3; coins and out-of-bounds zones stand at scale 1, which a restart
/// restores, so their trigger sizes are given in world units.
/// </summary>
public static class LevelBuilder
{
    /// <summary>The scale a restart gives targets and bombs.</summary>
    public const float PieceScale = GameManager.PieceScale;

    public static GameObject BuildTemplate(Engine engine, LevelDefinition level, LevelLook look)
    {
        var root = GameObject.CreateTemplate(engine, $"Level {level.Number:00}");
        foreach (var piece in level.Objects)
        {
            AddPiece(engine, root.Transform, piece, look, play: true);
        }
        return root;
    }

    /// <summary>One piece as it looks in play, under <paramref name="parent"/>, with nothing that
    /// plays: no colliders and no game components (the editor draws its pieces with this).</summary>
    public static void BuildPreview(Engine engine, Transform parent, LevelPiece piece, LevelLook look) =>
        AddPiece(engine, parent, piece, look, play: false);

    private static void AddPiece(Engine engine, Transform parent, LevelPiece piece, LevelLook look, bool play)
    {
        switch (piece.Kind)
        {
            case LevelPieceKind.Target: AddTarget(engine, parent, piece, look, play); break;
            case LevelPieceKind.Coin: AddCoin(engine, parent, piece, look, play); break;
            case LevelPieceKind.Bomb: AddBomb(engine, parent, piece, look, play); break;
            case LevelPieceKind.Border:
                var border = AddSolid(engine, parent, piece, "Border", Tags.Untagged, look.Border, trigger: true, play);
                if (play)
                {
                    border.AddComponent<Boarder>();
                }
                break;
            case LevelPieceKind.OutOfBounds: AddOutOfBounds(engine, parent, piece, look, play); break;
            case LevelPieceKind.Ground: AddSolid(engine, parent, piece, "Ground", Tags.Ground, GroundLook(piece, look), trigger: false, play); break;
            // A ball can come to rest on an obstacle as on the floor, so a shot ends there too.
            case LevelPieceKind.Obstacle: AddSolid(engine, parent, piece, "Obstacle", Tags.Ground, look.Obstacle, trigger: false, play); break;
        }
    }

    /// <summary>The rotation that turns a unit mesh (a cylinder stands along y) into the piece's
    /// orientation, and the scale that gives it the piece's extents.</summary>
    internal static (Quaternion Rotation, Vector3 Scale) Placement(LevelPiece piece)
    {
        var rotation = EulerMath.FromEuler(piece.Rotation);
        if (piece.Shape != LevelShape.Cylinder)
        {
            return (rotation, piece.Size);
        }
        var axis = AxisTurn(piece.Axis);
        return (rotation * axis, new Vector3(piece.Diameter, piece.Length, piece.Diameter));
    }

    private static Quaternion AxisTurn(CylinderAxis axis) => axis switch
    {
        CylinderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CylinderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private static void AddTarget(Engine engine, Transform parent, LevelPiece piece, LevelLook look, bool play)
    {
        var (rotation, scale) = Placement(piece);
        var holder = Holder(engine, parent, "Target", piece.Position, rotation, scale / PieceScale);
        var target = new GameObject(engine, "HitBall", holder.Transform);
        target.Transform.LocalScale = new Vector3(PieceScale);
        if (play)
        {
            AddShape(target, piece.Shape, trigger: false);
        }
        target.AddComponent(new MeshRenderer { Mesh = MeshOf(piece.Shape), SharedMaterial = look.Target });

        // The label sits just in front of the shape and reads upright, however the piece is turned.
        var label = new GameObject(engine, "Count", target.Transform);
        var undo = Quaternion.Inverse(rotation);
        label.Transform.LocalRotation = undo;
        label.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 0.55f), undo);
        var countText = label.AddComponent(new TextLabel3D { Text = piece.Count.ToString(), Color = look.CountColor, Size = look.CountSize });
        if (play)
        {
            var hit = target.AddComponent<HitBall>();
            hit.count = piece.Count;
            hit.countText = countText;
        }
    }

    private static void AddCoin(Engine engine, Transform parent, LevelPiece piece, LevelLook look, bool play)
    {
        var coin = new GameObject(engine, "Coin", parent) { Tag = Tags.Coin };
        coin.Transform.LocalPosition = piece.Position;
        var (rotation, scale) = Placement(piece);
        if (play)
        {
            coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = MathF.Max(piece.Size.X, MathF.Max(piece.Size.Y, piece.Size.Z)) / 2f });
            coin.AddComponent<Coin>();
        }
        var model = new GameObject(engine, "Model", coin.Transform);
        model.Transform.LocalRotation = rotation;
        model.Transform.LocalScale = scale;
        model.AddComponent(new MeshRenderer { Mesh = MeshOf(piece.Shape), SharedMaterial = look.Coin });
    }

    private static void AddBomb(Engine engine, Transform parent, LevelPiece piece, LevelLook look, bool play)
    {
        var (rotation, scale) = Placement(piece);
        var holder = Holder(engine, parent, "Bomb", piece.Position, rotation, scale / PieceScale);
        var bomb = new GameObject(engine, "MultiBomb", holder.Transform);
        bomb.Transform.LocalScale = new Vector3(PieceScale);
        if (play)
        {
            AddShape(bomb, piece.Shape, trigger: true);
        }
        bomb.AddComponent(new MeshRenderer { Mesh = MeshOf(piece.Shape), SharedMaterial = look.Bomb });
        if (play)
        {
            bomb.AddComponent<MultiBomb>();
        }
        if (look.Fuse is { } fuse)
        {
            // A short fuse on top with a spark, in the bomb's unit space, so it reads as a bomb.
            var cord = new GameObject(engine, "Fuse", bomb.Transform);
            cord.Transform.LocalPosition = new Vector3(0.12f, 0.56f, 0f);
            cord.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
            cord.Transform.LocalScale = new Vector3(0.1f, 0.3f, 0.1f);
            cord.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, SharedMaterial = fuse });
            var spark = new GameObject(engine, "Spark", bomb.Transform);
            spark.Transform.LocalPosition = new Vector3(0.22f, 0.76f, 0.05f);
            spark.AddComponent(new SpriteRenderer { Sprite = new Sprite("spark", SpriteShape.Star), Color = look.SparkColor, Size = new Vector2(0.4f) });
        }
    }

    private static Material GroundLook(LevelPiece piece, LevelLook look)
    {
        var (_, scale) = Placement(piece);
        return look.Wall is { } wall && scale.Y > scale.X ? wall : look.Ground;
    }

    /// <summary>Width of a hazard stripe on an out-of-bounds zone, in world units.</summary>
    public const float StripeWidth = 0.22f;

    private static void AddOutOfBounds(Engine engine, Transform parent, LevelPiece piece, LevelLook look, bool play)
    {
        var zone = new GameObject(engine, "OutOfBounds", parent) { Tag = Tags.OutBall };
        zone.Transform.LocalPosition = piece.Position;
        var (rotation, scale) = Placement(piece);
        zone.Transform.LocalRotation = rotation;
        if (play)
        {
            zone.AddComponent<Collider>(piece.Shape switch
            {
                LevelShape.Sphere => new SphereCollider { IsTrigger = true, Radius = scale.X / 2f },
                LevelShape.Cylinder => new CylinderCollider { IsTrigger = true, Radius = scale.X / 2f, Height = scale.Y },
                _ => new BoxCollider { IsTrigger = true, Size = scale },
            });
            zone.AddComponent<Coin>();
        }
        if (look.OutOfBounds is { } fill)
        {
            var model = new GameObject(engine, "Model", zone.Transform);
            model.Transform.LocalScale = scale;
            model.AddComponent(new MeshRenderer { Mesh = MeshOf(piece.Shape), SharedMaterial = fill });
        }
        if (look.HazardStripes is { } stripes && piece.Shape == LevelShape.Box)
        {
            AddStripes(engine, zone.Transform, scale, stripes);
        }
    }

    /// <summary>Upright bars across the front of a box zone, a stripe's width apart, inside its edges.</summary>
    private static void AddStripes(Engine engine, Transform zone, Vector3 size, Material material)
    {
        const float width = StripeWidth;
        var count = Math.Max(1, (int)MathF.Floor((size.X - width) / (2f * width)) + 1);
        var span = (count - 1) * 2f * width;
        for (var i = 0; i < count; i++)
        {
            var stripe = new GameObject(engine, "Stripe", zone);
            stripe.Transform.LocalPosition = new Vector3((-span / 2f) + (i * 2f * width), 0f, (size.Z / 2f) + 0.01f);
            stripe.Transform.LocalScale = new Vector3(width, size.Y, 0.02f);
            stripe.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, SharedMaterial = material });
        }
    }

    private static GameObject AddSolid(Engine engine, Transform parent, LevelPiece piece, string name, string tag, Material material, bool trigger, bool play)
    {
        var (rotation, scale) = Placement(piece);
        var solid = Holder(engine, parent, name, piece.Position, rotation, scale);
        solid.Tag = tag;
        if (play)
        {
            AddShape(solid, piece.Shape, trigger);
        }
        solid.AddComponent(new MeshRenderer { Mesh = MeshOf(piece.Shape), SharedMaterial = material });
        return solid;
    }

    private static GameObject Holder(Engine engine, Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var holder = new GameObject(engine, name, parent);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalRotation = rotation;
        holder.Transform.LocalScale = scale;
        return holder;
    }

    /// <summary>A unit-sized collider of the shape; the object's scale sizes it.</summary>
    private static void AddShape(GameObject gameObject, LevelShape shape, bool trigger)
    {
        gameObject.AddComponent<Collider>(shape switch
        {
            LevelShape.Sphere => new SphereCollider { IsTrigger = trigger, Radius = 0.5f },
            LevelShape.Cylinder => new CylinderCollider { IsTrigger = trigger, Radius = 0.5f, Height = 1f },
            _ => new BoxCollider { IsTrigger = trigger, Size = Vector3.One },
        });
    }

    private static PrimitiveMesh MeshOf(LevelShape shape) => shape switch
    {
        LevelShape.Sphere => PrimitiveMesh.Sphere,
        LevelShape.Cylinder => PrimitiveMesh.Cylinder,
        _ => PrimitiveMesh.Box,
    };
}
