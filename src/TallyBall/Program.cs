using TallyBall.Platform;
using TallyBall.Scenes;

namespace TallyBall;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = new CommandLine()
            .Value("scene", "NAME", "first scene: home (default), game or sandbox")
            .Flag("mute", "no sound device (the window run stays silent)");
        HostOptions options;
        try
        {
            options = commandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(commandLine.Usage("TallyBall"));
            return 0;
        }
        var sceneName = options.Get("scene") ?? "home";
        int? firstScene = sceneName switch
        {
            "home" => GameScenes.Home,
            "game" => GameScenes.Game,
            SandboxScene.Name => SandboxScene.Index,
            _ => null,
        };
        if (firstScene is null)
        {
            Console.Error.WriteLine($"--scene wants home, game or sandbox, not '{sceneName}'.");
            return 2;
        }

        using var engine = new Engine(new EngineOptions
        {
            DataDirectory = AppPaths.ResolveDataDirectory(options.DataDirectory),
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        GameScenes.Register(engine);
        SandboxScene.Register(engine);
        IInputSource? script = options.ScriptPath is not null ? InputScript.Load(options.ScriptPath) : null;
        if (options.Headless)
        {
            engine.InputSource = script;
            engine.Scenes.LoadNow(firstScene.Value);
            new HeadlessHost(engine).Run(options.Frames ?? 600);
        }
        else
        {
            using var window = new WindowHost(engine, script, withAudio: !options.Has("mute"));
            engine.Scenes.LoadNow(firstScene.Value);
            window.Run(options.Frames);
        }
        engine.Log.Info($"Run ended after {engine.Time.FrameIndex + 1} frames.");
        return 0;
    }
}
