using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<TextLabel3D> _labels = [];
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = [];
    private readonly List<(float Distance, Component Item)> _blended = [];
    private readonly List<(float Distance, Component Item)> _onTop = [];

    private void DrawScene(Camera camera)
    {
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var cam = new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam);
        DrawMeshes(position);
        DrawBlended(cam, position, forward, rotation);
        Raylib.EndMode3D();
    }

    /// <summary>Renderers that resolve to the same mesh, look and colours are drawn with one
    /// instanced call, so a scene of many balls costs a handful of draw calls.</summary>
    private void DrawMeshes(Vector3 viewPos)
    {
        foreach (var list in _batches.Values)
        {
            list.Clear();
        }
        _renderers.Clear();
        _engine.Objects.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || r.SharedMaterial is null)
            {
                continue;
            }
            var key = BatchKey.Of(r);
            if (!_batches.TryGetValue(key, out var list))
            {
                list = [];
                _batches[key] = list;
            }
            list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        foreach (var (key, list) in _batches)
        {
            if (list.Count == 0)
            {
                continue;
            }
            var look = _looks[key.Look];
            Raylib.SetShaderValue(look.Shader, look.ViewPos, viewPos, ShaderUniformDataType.Vec3);
            for (var i = 0; i < look.Locations.Length; i++)
            {
                Raylib.SetShaderValue(look.Shader, look.Locations[i], key.Color(i), ShaderUniformDataType.Vec4);
            }
            DrawInstanced(MeshOf(key.Mesh), look, list);
        }
    }

    private static unsafe void DrawInstanced(Mesh mesh, LookShader look, List<Matrix4x4> transforms)
    {
        var span = CollectionsMarshal.AsSpan(transforms);
        fixed (Matrix4x4* p = span)
        {
            Raylib.DrawMeshInstanced(mesh, look.Material, p, span.Length);
        }
    }

    /// <summary>Sprites and labels carry alpha: drawn after the opaque meshes, farthest first.</summary>
    private void DrawBlended(Camera3D cam, Vector3 viewPos, Vector3 forward, Quaternion cameraRotation)
    {
        _blended.Clear();
        _onTop.Clear();
        _sprites.Clear();
        _labels.Clear();
        _engine.Objects.FindAll(_sprites);
        _engine.Objects.FindAll(_labels);
        foreach (var s in _sprites)
        {
            if (s.IsActiveAndEnabled && s.Color.A > 0.001f)
            {
                (s.DrawOnTop ? _onTop : _blended).Add((Vector3.Dot(s.Transform.Position - viewPos, forward), s));
            }
        }
        foreach (var l in _labels)
        {
            if (l.IsActiveAndEnabled && l.Text.Length > 0 && l.Color.A > 0.001f)
            {
                _blended.Add((Vector3.Dot(l.Transform.Position - viewPos, forward), l));
            }
        }
        _blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Sorted back to front, so blended quads need not write depth; if they did, a quad's
        // transparent corners would hide whatever is drawn behind it afterwards.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Runs of labels share one text-shader span; a sprite between them ends it.
        var inText = false;
        foreach (var (distance, item) in _blended)
        {
            if (distance <= 0)
            {
                continue;
            }
            if (item is SpriteRenderer sprite)
            {
                if (inText)
                {
                    EndText();
                    inText = false;
                }
                DrawSprite(cam, sprite);
            }
            else if (item is TextLabel3D label)
            {
                if (!inText)
                {
                    BeginText();
                    inText = true;
                }
                DrawLabel(label, cameraRotation);
            }
        }
        if (inText)
        {
            EndText();
        }
        Rlgl.DrawRenderBatchActive();
        DrawOnTop(cam);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Sprites that must stay readable go last, back to front, with the depth test off:
    /// nothing drawn before them can hide them.</summary>
    private void DrawOnTop(Camera3D cam)
    {
        if (_onTop.Count == 0)
        {
            return;
        }
        _onTop.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthTest();
        foreach (var (distance, item) in _onTop)
        {
            if (distance > 0 && item is SpriteRenderer sprite)
            {
                DrawSprite(cam, sprite);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void DrawSprite(Camera3D cam, SpriteRenderer sprite)
    {
        var scale = sprite.Transform.LossyScale;
        var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y));
        var texture = ShapeTexture(sprite.Sprite?.Shape ?? SpriteShape.Rectangle);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // The quad faces the camera; the object's turn about z still rolls it (a marker's arrow).
        var roll = sprite.Transform.EulerAngles.Z;
        Raylib.DrawBillboardPro(cam, texture, source, sprite.Transform.Position, cam.Up, size, size / 2f, roll, ToRl(sprite.Color));
        if (sprite.Sprite?.Glyph is { Length: > 0 } glyph)
        {
            DrawText3D(glyph, sprite.Transform.Position, CameraFacing(cam), size.Y * 0.45f, TextAlignment.Center, ToRl(Color.White.WithAlpha(sprite.Color.A)));
        }
    }

    private static Quaternion CameraFacing(Camera3D cam)
    {
        var view = Matrix4x4.CreateLookAt(cam.Position, cam.Target, cam.Up);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.CreateFromRotationMatrix(world);
    }

    private void DrawLabel(TextLabel3D label, Quaternion cameraRotation)
    {
        var t = label.Transform;
        var rotation = label.Billboard ? cameraRotation : t.Rotation;
        var capHeight = label.Size * MathF.Abs(t.LossyScale.Y);
        DrawText3D(label.Text, t.Position, rotation, capHeight, label.Alignment, ToRl(label.Color));
    }

    /// <summary>Text laid in the plane of <paramref name="rotation"/>'s x and y axes, readable from
    /// its +z side; the atlas glyph quads go through rlgl's matrix stack so they keep depth.</summary>
    private void DrawText3D(string text, Vector3 position, Quaternion rotation, float capHeight, TextAlignment alignment, Raylib_cs.Color color)
    {
        const float CapRatio = 0.72f;
        const float Spacing = 2f;
        var pixels = capHeight / (CapRatio * FontBaseSize);
        var size = Raylib.MeasureTextEx(_font, text, FontBaseSize, Spacing);
        var x = alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -size.X,
            _ => -size.X / 2f,
        };
        BeginText();
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, position.Z);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rotation)));
        Rlgl.Scalef(pixels, -pixels, pixels);
        Raylib.DrawTextEx(_font, text, new Vector2(x, -size.Y / 2f), FontBaseSize, Spacing, color);
        Rlgl.PopMatrix();
        EndText();
    }

    /// <summary>What makes two renderers drawable in one instanced call.</summary>
    private readonly record struct BatchKey(PrimitiveMesh Mesh, MaterialLook Look, Vector4 C0, Vector4 C1, Vector4 C2)
    {
        public static BatchKey Of(MeshRenderer r)
        {
            var look = r.SharedMaterial!.Look;
            var properties = ShaderSources.PropertiesOf(look);
            Vector4 Get(int i) => i < properties.Length ? r.ResolveColor(properties[i]).ToVector4() : default;
            return new BatchKey(r.Mesh, look, Get(0), Get(1), Get(2));
        }

        public Vector4 Color(int i) => i switch
        {
            0 => C0,
            1 => C1,
            _ => C2,
        };
    }
}
