using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace TallyBall.Platform;

/// <summary>
/// Draws an engine's frame with raylib: the 3D scene through the main camera, then the UI
/// canvases, then the immediate-mode GUI, into an off-screen texture at the framebuffer's
/// resolution, shown where <see cref="View"/> puts the screen (the whole window, or a letterbox
/// for a replay). Only the window host creates it, after the
/// window exists; nothing here runs headless.
/// </summary>
internal sealed partial class RaylibRenderer : IFramePresenter, IScreenCapturer, IDisposable
{
    private readonly Engine _engine;
    private readonly Dictionary<(PrimitiveMesh Kind, int Detail), Mesh> _meshes = [];
    private readonly LookShader _look;
    private readonly Queue<(string Path, float Scale)> _captures = new();
    private RenderTexture2D _frame;
    private bool _hasFrame;

    public RaylibRenderer(Engine engine)
    {
        _engine = engine;
        _look = LookShader.Load();
        var assets = RendererAssets.Take();
        LoadFont(assets);
        LoadShapeTextures(assets);
        // Every mesh at every detail is uploaded now, with the window: a mesh first seen in a
        // frame (a level's first cylinder, a sphere shrinking to a coarser detail) would be built
        // and uploaded inside it.
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            for (var detail = 0; detail <= MeshGeometry.DetailFor(kind, 0f); detail++)
            {
                _ = MeshOf(kind, detail);
            }
        }
    }

    /// <summary>Window colour around the letterboxed picture.</summary>
    public RlColor BarColor { get; set; } = new(18, 24, 38, 255);

    /// <summary>How the screen sits in the window this frame; the host sets it before each frame.</summary>
    public WindowView View { get; set; } = WindowView.Fill(540, 960, 540, 960);

    public void Present(Engine engine)
    {
        var started = Stopwatch.GetTimestamp();
        var view = View;
        var (w, h) = view.FrameSize;
        if (FillsWindow(view))
        {
            // The picture is the window, pixel for pixel: drawn straight into it instead of into a
            // texture that is then copied.
            Raylib.BeginDrawing();
            DrawFrame(view.FramePixelsPerUnit);
        }
        else
        {
            if (!_hasFrame || _frame.Texture.Width != w || _frame.Texture.Height != h)
            {
                if (_hasFrame)
                {
                    Raylib.UnloadRenderTexture(_frame);
                }
                _frame = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
                _hasFrame = true;
            }
            DrawFrameInto(_frame, view.FramePixelsPerUnit);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            var size = view.LogicalSize * view.Scale;
            Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, w, -h), new Rectangle(view.Offset.X, view.Offset.Y, size.X, size.Y), Vector2.Zero, 0, RlColor.White);
        }
        var swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        DisplayTicks = Stopwatch.GetTimestamp() - swap;
        DrawTicks = swap - started;

        while (_captures.TryDequeue(out var capture))
        {
            WriteCapture(capture.Path, capture.Scale);
        }
    }

    /// <summary>Whether the picture covers the whole framebuffer at one pixel per pixel.</summary>
    private static bool FillsWindow(WindowView view)
    {
        var (w, h) = view.FrameSize;
        return view.Offset == Vector2.Zero && w == Raylib.GetRenderWidth() && h == Raylib.GetRenderHeight();
    }

    /// <summary>How long the latest frame took to build its picture and hand it to the driver, in
    /// <see cref="Stopwatch"/> ticks.</summary>
    internal long DrawTicks { get; private set; }

    /// <summary>How long the latest frame waited for the display (the buffer swap, which under a
    /// software renderer also finishes the drawing, and the frame-rate cap), in
    /// <see cref="Stopwatch"/> ticks.</summary>
    internal long DisplayTicks { get; private set; }

    public void RequestCapture(string path, float scale) => _captures.Enqueue((path, scale));

    /// <summary>The whole picture at <paramref name="scale"/> times the logical size, drawn into
    /// <paramref name="target"/> (which must be that size).</summary>
    private void DrawFrameInto(RenderTexture2D target, float scale)
    {
        Raylib.BeginTextureMode(target);
        DrawFrame(scale);
        Raylib.EndTextureMode();
    }

    /// <summary>The whole picture at <paramref name="scale"/> target pixels per screen pixel, into
    /// whatever target drawing has begun on.</summary>
    private void DrawFrame(float scale)
    {
        var camera = Camera.MainOf(_engine);
        Raylib.ClearBackground(ToRl(camera?.Background ?? new Color(0.55f, 0.78f, 0.95f)));
        if (camera is not null)
        {
            DrawScene(camera, _engine.Screen.Height * scale);
        }
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, scale));
        var items = _engine.EventSystem.LayoutForDrawing();
        var split = _engine.EventSystem.AboveGuiStart;
        DrawCanvases(items, 0, split, scale);
        DrawGui(scale);
        DrawCanvases(items, split, items.Count, scale);
        Raylib.EndMode2D();
    }

    private void WriteCapture(string path, float scale)
    {
        var w = Math.Max(1, (int)MathF.Round(_engine.Screen.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(_engine.Screen.Height * scale));
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            var target = Raylib.LoadRenderTexture(w, h);
            DrawFrameInto(target, scale);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var png = EncodePng(image);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            if (png is not null)
            {
                // Through the game's writer, not raylib's own: a new file renamed into place, never
                // written through a link or into a file that is not the game's.
                AtomicFile.WriteAllBytes(path, png);
                _engine.Log.Info($"Screenshot saved: {path} ({w}x{h}).");
            }
            else
            {
                _engine.Log.Error($"Screenshot could not be written to {path}.");
            }
        }
        catch (IOException ex)
        {
            _engine.Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            _engine.Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
        }
    }

    /// <summary>The image as PNG bytes, or null when raylib could not encode it.</summary>
    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data is null || size <= 0)
        {
            return null;
        }
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }

    private Mesh MeshOf(PrimitiveMesh kind, int detail)
    {
        if (!_meshes.TryGetValue((kind, detail), out var mesh))
        {
            mesh = Upload(MeshGeometry.Build(kind, detail));
            _meshes[(kind, detail)] = mesh;
        }
        return mesh;
    }

    private static unsafe Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh(g.Positions.Count, g.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < g.Positions.Count; i++)
        {
            v[i] = g.Positions[i];
            n[i] = g.Normals[i];
            t[i] = g.Uvs[i];
        }
        for (var i = 0; i < g.Indices.Count; i++)
        {
            idx[i] = g.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        _meshes.Clear();
        Raylib.UnloadShader(_look.Shader);
        UnloadShapeTextures();
        UnloadPictures();
        UnloadFont();
        if (_hasFrame)
        {
            Raylib.UnloadRenderTexture(_frame);
            _hasFrame = false;
        }
    }

    /// <summary>Our mesh program with the locations of its uniforms.</summary>
    private sealed class LookShader
    {
        private LookShader(Shader shader, RlMaterial material, int viewPos, int look)
        {
            Shader = shader;
            Material = material;
            ViewPos = viewPos;
            Look = look;
        }

        public Shader Shader { get; }

        public RlMaterial Material { get; }

        public int ViewPos { get; }

        /// <summary>The uniform choosing the look a draw has (see <see cref="ShaderSources.InstancedVertex"/>).</summary>
        public int Look { get; }

        public static unsafe LookShader Load()
        {
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.LookFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            // raylib 5.5 feeds per-instance matrices through the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return new LookShader(shader, material, Raylib.GetShaderLocation(shader, "viewPos"), Raylib.GetShaderLocation(shader, "look"));
        }
    }
}
