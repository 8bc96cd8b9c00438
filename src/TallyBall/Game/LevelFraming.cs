using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Game;

/// <summary>
/// Frames the level in play for the screen's current shape: the camera rig moves over the middle
/// of the level's pieces (with the stand and the ball's label) and the camera's field of view
/// widens or narrows until they fill the screen below the top bar, the width binding on a portrait
/// screen and the height on a landscape one, which therefore shows a wider field.
/// </summary>
public sealed class LevelFraming : Component
{
    /// <summary>Room around the pieces, in world units.</summary>
    public const float Margin = 0.6f;

    /// <summary>Shares of the screen's height kept clear above (the top bar) and below the level.</summary>
    public const float TopShare = 0.13f;
    public const float BottomShare = 0.03f;

    /// <summary>How fast the framing follows a new level or a new screen shape (per second).</summary>
    public const float Follow = 8f;

    public Camera camera = null!;
    public Transform rig = null!;
    public LevelCatalog catalog = null!;

    /// <summary>The big level number, kept just above the level's pieces (and framed with them) so
    /// that no window shape hides it behind the top bar; none when null.</summary>
    public Transform? levelLabel;

    /// <summary>Room the level number takes above the pieces: the gap to its middle, and its height.</summary>
    public float labelGap = 1.8f;
    public float labelHeight = 3.4f;

    /// <summary>What the framing must show besides the pieces: the stand and the label under it.</summary>
    public Vector2 fixedMin = new(-10.4f, -4.7f);
    public Vector2 fixedMax = new(-9f, -0.4f);

    private int _framedLevel = -1;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>The region framed now, in world units (for tests and tools).</summary>
    public (Vector2 Min, Vector2 Max) Framed => (_min, _max);

    protected override void Start() => Apply(snap: true);

    protected override void Update() => Apply(snap: false);

    private void Apply(bool snap)
    {
        var levels = CommonScript.instance?.levelManager;
        var level = levels?.curLevel ?? 0;
        var session = levels?.Session;
        if (level != _framedLevel && level >= 1 && level <= (session?.Infos.Length ?? catalog.Count))
        {
            (_min, _max) = Extent(session?.Definition(level) ?? catalog[level], fixedMin, fixedMax);
            if (levelLabel is not null)
            {
                levelLabel.Position = new Vector3((_min.X + _max.X) / 2f, _max.Y + labelGap, levelLabel.Position.Z);
                _max.Y += labelHeight;
            }
            snap |= _framedLevel < 0;
            _framedLevel = level;
        }
        if (_framedLevel < 0)
        {
            return;
        }
        var distance = camera.Transform.LocalPosition.Z;
        var size = _max - _min + new Vector2(2f * Margin);
        var usable = 1f - TopShare - BottomShare;
        var fov = camera.FieldOfViewToFit(size.X / 2f, size.Y / usable / 2f, distance);
        // The visible height at that field of view; the level sits in the middle of the part of the
        // screen left free by the top bar.
        var visibleHeight = 2f * distance * MathF.Tan(fov * MathF.PI / 360f);
        var centre = (_min + _max) / 2f;
        var target = new Vector3(centre.X, centre.Y + ((TopShare - BottomShare) / 2f * visibleHeight), rig.Position.Z);
        var t = snap ? 1f : 1f - MathF.Exp(-Follow * Engine.Time.DeltaTime);
        camera.FieldOfView += (fov - camera.FieldOfView) * t;
        rig.Position = Vector3.Lerp(rig.Position, target, t);
    }

    /// <summary>The bounding rectangle, in the play plane, of a level's pieces and the fixed region.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(LevelDefinition level, Vector2 fixedMin, Vector2 fixedMax)
    {
        var min = fixedMin;
        var max = fixedMax;
        foreach (var piece in level.Objects)
        {
            var half = HalfExtent(piece);
            var centre = new Vector2(piece.Position.X, piece.Position.Y);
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
