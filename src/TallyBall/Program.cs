using TallyBall.Platform;
using TallyBall.Scenes;

namespace TallyBall;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = new CommandLine();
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

        using var engine = new Engine(new EngineOptions
        {
            DataDirectory = AppPaths.ResolveDataDirectory(options.DataDirectory),
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        GameScenes.Register(engine);
        if (options.ScriptPath is not null)
        {
            engine.InputSource = InputScript.Load(options.ScriptPath);
        }
        engine.Scenes.LoadNow(GameScenes.Home);
        var host = new HeadlessHost(engine);
        host.Run(options.Frames ?? 600);
        engine.Log.Info($"Run ended after {engine.Time.FrameIndex + 1} frames.");
        return 0;
    }
}
