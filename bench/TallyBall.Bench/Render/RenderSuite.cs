using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TallyBall.Bench.Suite;
using TallyBall.Platform;
using RlColor = Raylib_cs.Color;

namespace TallyBall.Bench.Render;

/// <summary>
/// The "render" suite (needs a display; under Xvfb the figures are only good as a ratio). First,
/// frames per second drawing 1,000 spheres and 200 labels through our renderer and window host,
/// against a plain Raylib-cs loop drawing the same picture the straightforward way (one cached
/// sphere mesh drawn 1,000 times, labels projected and drawn as 2D text). Both run in this
/// process, one after the other, in a window of the same size: first with one colour for every
/// sphere, then with each sphere one of twelve colours ("render.colors.*"). "--frames N" sets the
/// measured frames (default 300). Then every shipped level's whole window frame against the
/// minimal loop's ("render.window.*", see <see cref="LevelWindows"/>): 30 frames a measurement,
/// and every level; "--quick" 10 frames and four levels (<see cref="LevelChoice"/>); "--levels
/// 1,20,35" measures those. "--window" runs only that part, "--spheres" only the first.
/// </summary>
internal static partial class RenderSuite
{
    /// <summary>A frame rate no frame reaches: the cap lifted.</summary>
    private const int Uncapped = 100_000;

    private const int SphereCount = 1000;
    private const int Labels = 200;
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmUp = 30;

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = 300;
        var i = args.ToList().IndexOf("--frames");
        if (i >= 0 && (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 10))
        {
            Console.Error.WriteLine("--frames wants a whole number of at least 10.");
            return 2;
        }
        if (!args.Contains("--window"))
        {
            Spheres(frames);
        }
        if (!args.Contains("--spheres"))
        {
            LevelWindows(args.Contains("--quick") ? 10 : 30, LevelChoice.Of(args));
        }
        return 0;
    }

    private static void Spheres(int frames)
    {
        var plain = PlainLoop(frames, colored: false);
        var ours = OurRenderer(frames, colored: false);
        Print("render.plain.fps", plain, "fps");
        Print("render.ours.fps", ours, "fps");
        Print("render.ratio", ours / plain, "x");
        plain = PlainLoop(frames, colored: true);
        ours = OurRenderer(frames, colored: true);
        Print("render.colors.plain.fps", plain, "fps");
        Print("render.colors.ours.fps", ours, "fps");
        Print("render.colors.ratio", ours / plain, "x");
    }

    private static void Print(string name, double value, string unit) =>
        Report.Add(name, value, unit);

    /// <summary>The colours of the second run: each sphere one of these, as a level colours its pieces.</summary>
    private static readonly string[] Palette = ["#FF6B6B", "#FFC36B", "#6BCB77", "#4D96FF", "#9B5DE5", "#F15BB5", "#00BBF9", "#00F5D4", "#FEE440", "#8D99AE", "#EF476F", "#118AB2"];

    private static Vector3 SpherePosition(int i) => new(((i % 25) - 12) * 0.5f, ((i / 25 % 8) * 0.55f) - 1.5f, -(i / 200) * 1.4f);

    private static Vector3 LabelPosition(int i) => SpherePosition(i * 5) + new Vector3(0, 0, 0.3f);

    private static double OurRenderer(int frames, bool colored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { DataDirectory = dir, ScreenWidth = Width, ScreenHeight = Height, LogToFile = false, LogToStandardError = false });
        engine.Time.TargetFrameRate = Uncapped;
        using var host = new WindowHost(engine, input: null, withAudio: false);
        var camera = new GameObject(engine, "camera");
        camera.Transform.Position = new Vector3(0, 0.5f, 9f);
        camera.AddComponent<Platform.Camera>().FieldOfView = 60;
        var material = new Platform.Material(MaterialLook.ThreeTone);
        material.SetColor("_FrontColor", Platform.Color.FromHex("#FF6B6B"));
        material.SetColor("_TopColor", Platform.Color.FromHex("#FFC36B"));
        material.SetColor("_RimColor", Platform.Color.White);
        for (var s = 0; s < SphereCount; s++)
        {
            var o = new GameObject(engine, "sphere");
            o.Transform.Position = SpherePosition(s);
            o.Transform.LocalScale = new Vector3(0.45f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Sphere;
            r.SharedMaterial = material;
            if (colored)
            {
                var block = new MaterialPropertyBlock();
                block.SetColor("_FrontColor", Platform.Color.FromHex(Palette[s % Palette.Length]));
                r.SetPropertyBlock(block);
            }
        }
        for (var l = 0; l < Labels; l++)
        {
            var o = new GameObject(engine, "label");
            o.Transform.Position = LabelPosition(l);
            var t = o.AddComponent<TextLabel3D>();
            t.Text = (l % 100).ToString(CultureInfo.InvariantCulture);
            t.Size = 0.15f;
        }
        for (var f = 0; f < WarmUp; f++)
        {
            host.Tick();
        }
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            host.Tick();
        }
        return frames / watch.Elapsed.TotalSeconds;
    }

    private static unsafe double PlainLoop(int frames, bool colored)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(Width, Height, "TallyBall plain raylib baseline");
        Raylib.SetTargetFPS(0);
        var mesh = Raylib.GenMeshSphere(0.5f, 14, 20);
        var material = Raylib.LoadMaterialDefault();
        var fontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 96, null!, 0) : Raylib.GetFontDefault();
        var camera = new Camera3D(new Vector3(0, 0.5f, 9f), new Vector3(0, 0.5f, 8f), Vector3.UnitY, 60, CameraProjection.Perspective);
        var transforms = new Matrix4x4[SphereCount];
        for (var s = 0; s < SphereCount; s++)
        {
            var p = SpherePosition(s);
            transforms[s] = Raymath.MatrixMultiply(Raymath.MatrixScale(0.45f, 0.45f, 0.45f), Raymath.MatrixTranslate(p.X, p.Y, p.Z));
        }
        var colors = Palette.Select(h => { var c = Platform.Color.FromHex(h); return new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255); }).ToArray();
        var texts = Enumerable.Range(0, Labels).Select(l => (l % 100).ToString(CultureInfo.InvariantCulture)).ToArray();
        var watch = new Stopwatch();
        for (var f = 0; f < WarmUp + frames; f++)
        {
            if (f == WarmUp)
            {
                watch.Start();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(140, 200, 242, 255));
            Raylib.BeginMode3D(camera);
            for (var s = 0; s < SphereCount; s++)
            {
                if (colored)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[s % colors.Length];
                }
                Raylib.DrawMesh(mesh, material, transforms[s]);
            }
            Raylib.EndMode3D();
            for (var l = 0; l < Labels; l++)
            {
                var p = Raylib.GetWorldToScreen(LabelPosition(l), camera);
                Raylib.DrawTextEx(font, texts[l], p, 18, 1, RlColor.White);
            }
            Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        return frames / watch.Elapsed.TotalSeconds;
    }
}
