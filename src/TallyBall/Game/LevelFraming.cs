using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Game;

/// <summary>
/// Frames the level in play for the screen's current shape, as tightly as its pieces allow: the
/// camera rig moves over the middle of what a shot plays with (the pieces, the stand with its
/// label, and the highest point any shot can reach) and the field of view narrows until that fills
/// the screen below the top band, the width binding on a portrait screen and the height on a
/// landscape one. The field's own frame (the floor under the pieces, the side walls, a border or
/// pit spanning the whole field) is left to run off the edges, so it does not push the pieces
/// apart. The big level number is held in the top band under the bar, sized to it. A ball that
/// flies out of the frame is followed, smoothly, and the camera comes back once it returns or the
/// shot ends. Effects may add a nudge and a zoom on top; none of this touches play.
/// </summary>
public sealed class LevelFraming : Component
{
    /// <summary>Room around the framed region, in world units.</summary>
    public const float Margin = 0.45f;

    /// <summary>Share of the screen's height kept clear below the framed region.</summary>
    public const float BottomShare = 0.03f;

    /// <summary>How fast the framing follows a new level or a new screen shape (per second).</summary>
    public const float Follow = 8f;

    /// <summary>How fast the camera goes after a ball leaving the frame, and back (per second).</summary>
    public const float FlightFollow = 4f;

    /// <summary>How far inside the frame's edge a followed ball is kept, in world units.</summary>
    public const float FollowMargin = 0.5f;

    /// <summary>The level files' floor: ground whose top lies at this height or below is the
    /// field's floor, and the field's side walls stand beyond <see cref="FieldHalfWidth"/>.</summary>
    public const float FloorTop = -2f;

    public const float FieldHalfWidth = 11.75f;

    /// <summary>A piece at least this wide spans the field (a ceiling border, a pit along the
    /// floor): only its height is framed.</summary>
    public const float SpanningWidth = 22f;

    public Camera camera = null!;
    public Transform rig = null!;
    public LevelCatalog catalog = null!;

    /// <summary>The ball whose flight the camera follows out of the frame; none when null.</summary>
    public PlayerController? ball;

    /// <summary>The big level number, held in the top band; none when null.</summary>
    public Transform? levelLabel;

    public TextLabel3D? levelText;

    /// <summary>The top band in canvas units of the screen's reference layout: the bar's bottom
    /// and the band's bottom (the bar, the round buttons under it and the level number beside
    /// them). The canvas scales with the screen, so the band does too.</summary>
    public float barBottom = 110f;
    public float bandBottom = 200f;
    public Vector2 reference = new(540, 960);

    /// <summary>Share of the band under the bar that the number's capitals fill.</summary>
    public float labelFill = 0.62f;

    /// <summary>What the framing shows besides the pieces: the stand and the label under it.</summary>
    public Vector2 fixedMin = new(-10.3f, -3.3f);
    public Vector2 fixedMax = new(-9.1f, -0.4f);

    /// <summary>The highest point any shot can reach (world y), framed in every level; worked out
    /// from the ball on the first frame when there is one.</summary>
    public float reach = 11f;

    /// <summary>Set by effects each frame: a shift of the rig and a zoom (below 1 pushes in).</summary>
    public Vector3 nudge;
    public float zoom = 1f;

    private int _framedLevel = -1;
    private Vector2 _min;
    private Vector2 _max;
    private Vector3 _followed;

    /// <summary>The region framed now, in world units (for tests and tools).</summary>
    public (Vector2 Min, Vector2 Max) Framed => (_min, _max);

    /// <summary>Share of the screen's height taken by the top band (the bar and the level number).</summary>
    public float TopShare => Math.Clamp(bandBottom * SafeArea.Fit(Engine.Screen, reference).Scale / MathF.Max(1f, Engine.Screen.Height), 0f, 0.5f);

    /// <summary>How far the camera has gone after a ball leaving the frame, in world units.</summary>
    public Vector3 Followed => _followed;

    protected override void Start()
    {
        if (ball is not null)
        {
            reach = HighestReach(ball);
        }
        Apply(snap: true);
    }

    /// <summary>The highest the ball's top can get: a full-strength launch straight up from its stand.</summary>
    private float HighestReach(PlayerController player)
    {
        var mass = player.GetComponent<RigidBody>()?.Mass ?? 1f;
        var radius = player.GetComponent<SphereCollider>()?.Radius ?? 0f;
        var speed = player.maxForce / MathF.Max(1e-3f, mass);
        var g = MathF.Max(1e-3f, MathF.Abs(Engine.Physics.Gravity.Y));
        return PlayerController.StartPoint.Y + (speed * speed / (2f * g)) + radius;
    }

    protected override void Update() => Apply(snap: false);

    private void Apply(bool snap)
    {
        var levels = Engine.Get<CommonScript>()?.levelManager;
        var level = levels?.curLevel ?? 0;
        var session = levels?.Session;
        if (level != _framedLevel && level >= 1 && level <= (session?.Infos.Length ?? catalog.Count))
        {
            (_min, _max) = Extent(session?.Definition(level) ?? catalog[level], fixedMin, fixedMax);
            _max.Y = MathF.Max(_max.Y, reach);
            snap |= _framedLevel < 0;
            _framedLevel = level;
        }
        if (_framedLevel < 0)
        {
            return;
        }
        var distance = camera.Transform.LocalPosition.Z;
        var top = TopShare;
        var size = _max - _min + new Vector2(2f * Margin);
        var usable = MathF.Max(0.1f, 1f - top - BottomShare);
        var fov = camera.FieldOfViewToFit(size.X / 2f, size.Y / usable / 2f, distance);
        // The visible height at that field of view; the level sits in the middle of the part of the
        // screen left free by the top band.
        var visibleHeight = 2f * distance * MathF.Tan(fov * MathF.PI / 360f);
        var centre = (_min + _max) / 2f;
        var framed = new Vector3(centre.X, centre.Y + ((top - BottomShare) / 2f * visibleHeight), rig.Position.Z);
        var dt = Engine.Time.DeltaTime;
        FollowBall(framed, fov, distance, top, snap ? 1f : 1f - MathF.Exp(-FlightFollow * dt));
        var t = snap ? 1f : 1f - MathF.Exp(-Follow * dt);
        var wanted = fov * Math.Clamp(zoom, 0.3f, 1.5f);
        camera.FieldOfView += (wanted - camera.FieldOfView) * t;
        rig.Position = Vector3.Lerp(rig.Position, framed + _followed + nudge, t);
        PlaceLabel(distance);
    }

    /// <summary>Moves the follow offset towards what keeps the ball in flight inside the frame
    /// (with a margin), or back to nothing once it is inside or at rest.</summary>
    private void FollowBall(Vector3 framed, float fov, float distance, float top, float t)
    {
        var wanted = Vector3.Zero;
        if (ball is { } player && player.BallFired && player.GameObject.ActiveInHierarchy)
        {
            var halfHeight = distance * MathF.Tan(fov * MathF.PI / 360f);
            var halfWidth = halfHeight * camera.Aspect(Engine.Screen);
            var screenTop = framed.Y + halfHeight - (2f * halfHeight * top);
            // Aimed ahead of the ball by the time the two smoothings take to catch up, so a fast
            // ball stays on the screen while the camera eases after it.
            var velocity = player.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
            var p = player.Transform.Position + (velocity * ((1f / FlightFollow) + (1f / Follow)));
            var reachX = MathF.Max(0f, halfWidth - FollowMargin);
            wanted.X = MathF.Max(0f, p.X - (framed.X + reachX)) + MathF.Min(0f, p.X - (framed.X - reachX));
            // Up only: below the frame lie the floor and the pits, where a shot ends anyway.
            wanted.Y = MathF.Max(0f, p.Y + FollowMargin - screenTop);
        }
        _followed += (wanted - _followed) * t;
    }

    /// <summary>The number stands in the top band under the bar, in the middle of the screen, its
    /// capitals filling the band's height.</summary>
    private void PlaceLabel(float distance)
    {
        if (levelLabel is null)
        {
            return;
        }
        var halfHeight = distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var scale = SafeArea.Fit(Engine.Screen, reference).Scale / MathF.Max(1f, Engine.Screen.Height);
        var middle = (barBottom + bandBottom) / 2f * scale;
        var band = (bandBottom - barBottom) * scale;
        // From where the camera stands before any turn of the rig, so the win's spin leaves it put.
        var cameraAt = rig.Position + new Vector3(0f, 0f, distance);
        var z = levelLabel.Position.Z;
        var depth = cameraAt.Z - z;
        var y = cameraAt.Y + (halfHeight * depth / distance * (1f - (2f * middle)));
        levelLabel.Position = new Vector3(cameraAt.X, y, z);
        if (levelText is not null)
        {
            levelText.Size = 2f * halfHeight * depth / distance * band * labelFill;
        }
    }

    /// <summary>The bounding rectangle, in the play plane, of a level's pieces and the fixed
    /// region, leaving out the field's frame: the floor, the side walls, and the width of a piece
    /// spanning the field (its height still counts).</summary>
    public static (Vector2 Min, Vector2 Max) Extent(LevelDefinition level, Vector2 fixedMin, Vector2 fixedMax)
    {
        var min = fixedMin;
        var max = fixedMax;
        foreach (var piece in level.Objects)
        {
            var half = HalfExtent(piece);
            var centre = new Vector2(piece.Position.X, piece.Position.Y);
            if (piece.Kind == LevelPieceKind.Ground && (centre.Y + half.Y <= FloorTop + 1e-3f || MathF.Abs(centre.X) - half.X >= FieldHalfWidth))
            {
                continue;
            }
            if (2f * half.X >= SpanningWidth)
            {
                min.Y = MathF.Min(min.Y, centre.Y - half.Y);
                max.Y = MathF.Max(max.Y, centre.Y + half.Y);
                continue;
            }
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }
        return (min, max);
    }

    /// <summary>Half the piece's extent in x and y after its turn about z (a sphere's or a disc's
    /// radius does not change when turned).</summary>
    private static Vector2 HalfExtent(LevelPiece piece)
    {
        var half = new Vector2(piece.Size.X, piece.Size.Y) / 2f;
        if (piece.Shape == LevelShape.Sphere)
        {
            return new Vector2(piece.Size.X / 2f);
        }
        var radians = piece.Rotation.Z * MathF.PI / 180f;
        var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
        return new Vector2((half.X * cos) + (half.Y * sin), (half.X * sin) + (half.Y * cos));
    }
}
