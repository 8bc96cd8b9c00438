using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// A perspective camera on a scene object. It looks along its object's −z axis (right-handed:
/// x right, y up on screen). The main camera is the one that ray casts through screen points use
/// and the one the renderer draws the 3D scene with.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the screen drawn, as fractions (x, y from the bottom-left, width, height).</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>Marks this camera as the scene's main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The first live, active main camera in creation order.</summary>
    public static Camera? MainOf(Engine engine)
    {
        foreach (var c in engine.Objects.FindAll<Camera>())
        {
            if (c.IsMain && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Width over height of the picture; it follows the window, so a landscape window
    /// shows a wider field at the same vertical field of view.</summary>
    public float Aspect(ScreenInfo screen) => screen.Width * Viewport.Z / Math.Max(1f, screen.Height * Viewport.W);

    /// <summary>Half the width and half the height of what the camera shows at
    /// <paramref name="distance"/> in front of it, on the current screen. A scene that frames a
    /// region reads this each frame (or picks a field of view with <see cref="FieldOfViewToFit"/>).</summary>
    public Vector2 VisibleHalfExtent(float distance)
    {
        var halfHeight = distance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(halfHeight * Aspect(Engine.Screen), halfHeight);
    }

    /// <summary>The vertical field of view, in degrees, that shows at least
    /// <paramref name="halfWidth"/> by <paramref name="halfHeight"/> at <paramref name="distance"/>
    /// on the current screen (whichever of the two binds).</summary>
    public float FieldOfViewToFit(float halfWidth, float halfHeight, float distance)
    {
        var aspect = Math.Max(1e-3f, Aspect(Engine.Screen));
        var needed = MathF.Max(halfHeight, halfWidth / aspect);
        return Math.Clamp(2f * MathF.Atan(needed / Math.Max(1e-3f, distance)) * 180f / MathF.PI, 1f, 170f);
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(ScreenInfo screen) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect(screen), NearClip, FarClip);

    /// <summary>The ray from the camera through a screen point given in pixels from the bottom-left.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        var vx = Viewport.X * screen.Width;
        var vy = Viewport.Y * screen.Height;
        var vw = Viewport.Z * screen.Width;
        var vh = Viewport.W * screen.Height;
        var ndcX = (((screenPoint.X - vx) / vw) * 2f) - 1f;
        var ndcY = (((screenPoint.Y - vy) / vh) * 2f) - 1f;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * Aspect(screen), ndcY * tan, -1f);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Where a world point lands on the screen, in pixels from the bottom-left; z is the
    /// distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(screen));
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, -view.Z);
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var x = (Viewport.X * screen.Width) + ((ndc.X + 1f) * 0.5f * Viewport.Z * screen.Width);
        var y = (Viewport.Y * screen.Height) + ((ndc.Y + 1f) * 0.5f * Viewport.W * screen.Height);
        return new Vector3(x, y, -view.Z);
    }
}
