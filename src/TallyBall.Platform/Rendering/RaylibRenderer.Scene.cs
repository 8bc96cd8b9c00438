using System.Numerics;
using Raylib_cs;

namespace TallyBall.Platform;

internal sealed partial class RaylibRenderer
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<TextLabel3D> _labels = [];
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly List<(float Order, BatchKey Key)> _drawOrder = [];
    private readonly List<(float Distance, Component Item)> _blended = [];
    private readonly List<(float Distance, Component Item)> _onTop = [];

    private void DrawScene(Camera camera, float targetHeight)
    {
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var cam = new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam);
        DrawMeshes(ViewOf(camera, targetHeight));
        DrawBlended(cam, position, forward, rotation);
        Raylib.EndMode3D();
    }

    private ViewVolume ViewOf(Camera camera, float targetHeight)
    {
        var t = camera.Transform;
        var aspect = _engine.Screen.Width / (float)Math.Max(1, _engine.Screen.Height);
        return new ViewVolume(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip, targetHeight);
    }

    /// <summary>Renderers of the same mesh, detail and look are drawn with one instanced call, each
    /// with its own colours, so a whole level costs a call or two per mesh and look. Under a
    /// software renderer a frame's cost is mostly the triangles set up and the samples filled, so:
    /// renderers wholly outside the view are left out; a round mesh small on screen is drawn with
    /// fewer triangles (<see cref="MeshGeometry.DetailFor"/>); and opaque renderers are drawn
    /// nearest first, within a call and call by call, so that the depth test discards what they
    /// hide (the sky behind the hills) before it is shaded and written. See-through renderers (a
    /// first colour with alpha below one) go after all opaque ones, farthest first, so that each
    /// blends over what lies behind it.</summary>
    private void DrawMeshes(ViewVolume view)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Clear();
        }
        _renderers.Clear();
        _engine.Objects.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || r.SharedMaterial is null)
            {
                continue;
            }
            var world = r.Transform.LocalToWorld;
            if (!view.Sees(world, MeshGeometry.HalfExtents(r.Mesh), out var depth, out var pixels))
            {
                continue;
            }
            var properties = ShaderSources.PropertiesOf(r.SharedMaterial.Look);
            var seeThrough = r.ResolveColor(properties[0]).A < SeeThroughBelow;
            var key = new BatchKey(r.Mesh, MeshGeometry.DetailFor(r.Mesh, pixels), r.SharedMaterial.Look, seeThrough);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch(farFirst: seeThrough);
                _batches[key] = batch;
            }
            var placement = Matrix4x4.Transpose(world);
            PackTones(r, properties, ref placement);
            batch.Add(placement, depth);
        }
        _drawOrder.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count > 0)
            {
                batch.Sort();
                _drawOrder.Add((key.SeeThrough ? SeeThroughAfter - batch.MedianDepth : batch.MedianDepth, key));
            }
        }
        _drawOrder.Sort((a, b) => a.Order.CompareTo(b.Order));
        Raylib.SetShaderValue(_look.Shader, _look.ViewPos, view.Position, ShaderUniformDataType.Vec3);
        foreach (var (_, key) in _drawOrder)
        {
            Raylib.SetShaderValue(_look.Shader, _look.Look, (int)key.Look, ShaderUniformDataType.Int);
            DrawInstanced(MeshOf(key.Mesh, key.Detail), _look, _batches[key]);
        }
        MeshDrawCalls = _drawOrder.Count;
    }

    /// <summary>A first colour's alpha below this (one step of its eight bits under one) makes a
    /// renderer see-through.</summary>
    private const float SeeThroughBelow = 254.5f / 255f;

    /// <summary>Added to the draw order of see-through batches: beyond any opaque batch's depth.</summary>
    private const float SeeThroughAfter = 1e9f;

    /// <summary>Instanced mesh draws of the latest frame.</summary>
    internal int MeshDrawCalls { get; private set; }

    /// <summary>Puts the renderer's colours (up to three, eight bits a channel) into the bottom row
    /// of its transposed placement, which the vertex program reads back and then restores to
    /// (0, 0, 0, 1): three bytes to a float, as a whole number that a float holds exactly.</summary>
    internal static void PackTones(MeshRenderer r, string[] properties, ref Matrix4x4 placement)
    {
        Span<byte> bytes = stackalloc byte[12];
        for (var i = 0; i < 3 && i < properties.Length; i++)
        {
            var c = r.ResolveColor(properties[i]);
            bytes[i * 4] = ToByte(c.R);
            bytes[(i * 4) + 1] = ToByte(c.G);
            bytes[(i * 4) + 2] = ToByte(c.B);
            bytes[(i * 4) + 3] = ToByte(c.A);
        }
        placement.M41 = bytes[0] | (bytes[1] << 8) | (bytes[2] << 16);
        placement.M42 = bytes[3] | (bytes[4] << 8) | (bytes[5] << 16);
        placement.M43 = bytes[6] | (bytes[7] << 8) | (bytes[8] << 16);
        placement.M44 = bytes[9] | (bytes[10] << 8) | (bytes[11] << 16);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>The mesh and look pairs of the scene's active renderers (works without a window):
    /// the instanced draw calls a frame takes when every renderer is in view at one detail. A
    /// frame in a window draws those in view, split by detail (<see cref="MeshDrawCalls"/>).</summary>
    internal static int MeshBatchesOf(Engine engine)
    {
        var renderers = new List<MeshRenderer>();
        engine.Objects.FindAll(renderers);
        return renderers.Where(r => r.IsActiveAndEnabled && r.SharedMaterial is not null).Select(r => (r.Mesh, r.SharedMaterial!.Look)).Distinct().Count();
    }

    private static unsafe void DrawInstanced(Mesh mesh, LookShader look, InstanceBatch batch)
    {
        fixed (Matrix4x4* p = batch.Placements)
        {
            Raylib.DrawMeshInstanced(mesh, look.Material, p, batch.Count);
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
    private readonly record struct BatchKey(PrimitiveMesh Mesh, int Detail, MaterialLook Look, bool SeeThrough);
}
