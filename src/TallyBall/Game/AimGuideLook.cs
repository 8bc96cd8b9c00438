using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// How the aim guide's dots look: shown only while an aim is held, fading and shrinking along the
/// path, never drawn inside the ball nor past the first surface the path meets (a small landing
/// mark stands there), and never smaller on the screen than
/// <see cref="minPixels"/> however far the framing zooms out. Where the dots stand is the guide's
/// own business (<see cref="Handle"/>); this only colours and sizes them.
/// </summary>
public sealed class AimGuideLook : Component
{
    public Handle handle = null!;
    public PlayerController player = null!;
    public Camera camera = null!;

    /// <summary>The first and the last dot's colour (alpha included) and size in world units; the
    /// dots between are mixed evenly.</summary>
    public Color nearColor = Color.White;
    public Color farColor = Color.White.WithAlpha(0.25f);
    public float nearSize = 0.45f;
    public float farSize = 0.25f;

    /// <summary>The first dot is never drawn smaller than this on the screen, in pixels.</summary>
    public float minPixels = 8f;

    /// <summary>A dot is not drawn while any of it would lie within this distance of the guide's
    /// origin (its centre nearer than this plus half its own size): with the ball's radius, every
    /// dot that would overlap the ball is left out, so the row starts clear of it.</summary>
    public float hideWithin = 0.5f;

    /// <summary>The small mark where the path meets a surface; the dots beyond it are not drawn.</summary>
    public SpriteRenderer? landingMarker;
    public Color landingColor = Color.White;
    public float landingSize = 0.6f;

    private SpriteRenderer[] _dots = [];
    private bool _shown = true;

    protected override void Start()
    {
        _dots = new SpriteRenderer[handle.points.Length];
        for (var i = 0; i < _dots.Length; i++)
        {
            _dots[i] = handle.points[i].GameObject.GetComponent<SpriteRenderer>()!;
        }
        Hide();
    }

    protected override void Update()
    {
        if (!player.IsAiming || !player.GameObject.ActiveInHierarchy)
        {
            if (_shown)
            {
                Hide();
            }
            return;
        }
        _shown = true;
        var origin = handle.Transform.Position;
        var grow = MathF.Max(1f, minPixels / MathF.Max(1e-3f, nearSize * PixelsPerUnit(origin)));
        var last = Math.Max(1, _dots.Length - 1);
        for (var i = 0; i < _dots.Length; i++)
        {
            var dot = _dots[i];
            var t = i / (float)last;
            var size = (nearSize + ((farSize - nearSize) * t)) * grow;
            var inside = Vector3.Distance(dot.Transform.Position, origin) < hideWithin + (size / 2f);
            var color = Mix(nearColor, farColor, t);
            dot.Color = inside || i >= handle.DotsBeforeLanding ? color.WithAlpha(0f) : color;
            dot.Size = new Vector2(size);
        }
        if (landingMarker is not null)
        {
            if (handle.Landing is { } at)
            {
                landingMarker.Transform.Position = at;
                landingMarker.Color = landingColor;
                landingMarker.Size = new Vector2(landingSize * grow);
            }
            else
            {
                landingMarker.Color = landingColor.WithAlpha(0f);
            }
        }
    }

    /// <summary>Screen pixels per world unit at <paramref name="point"/>, from the camera's view.</summary>
    private float PixelsPerUnit(Vector3 point)
    {
        var distance = MathF.Max(0.1f, Vector3.Distance(camera.Transform.Position, point));
        var half = camera.VisibleHalfExtent(distance).Y;
        return Engine.Screen.Height / MathF.Max(1e-3f, 2f * half);
    }

    private void Hide()
    {
        _shown = false;
        foreach (var dot in _dots)
        {
            dot.Color = dot.Color.WithAlpha(0f);
        }
        if (landingMarker is not null)
        {
            landingMarker.Color = landingColor.WithAlpha(0f);
        }
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
