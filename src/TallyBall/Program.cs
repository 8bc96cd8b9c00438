/*
 * Turns the arguments into one of several kinds of run: a solver worker speaking over standard
 * input and output, the headless solver, the import of one share code, or a game played in a
 * window or headless. Main picks the two solver modes from the raw arguments; other runs go
 * through the option parser, the lock on the data directory and, for a game, the engine, the
 * services and the first scene before frames run. The option methods turn text into values and
 * raise ArgumentException for Main to report. The Try methods print their own message and return
 * null, which Main takes as the end of the run.
 */
using System.Globalization;
using TallyBall.Ads;
using TallyBall.Automation;
using TallyBall.Editor;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services;

namespace TallyBall;

public static class Program
{
    /// <summary>
    /// Outside the solver modes, the exit code is 2 for arguments that cannot be used, 1 for a run
    /// that could not start, failed or could not write a result file, and 0 otherwise, help and
    /// version included.
    /// </summary>
    public static int Main(string[] args)
    {
        // Tested before anything can print, because Console.Out is handed to the worker and a
        // stray line would land among its output. The flag counts only as the first argument.
        if (args.Length > 0 && args[0] == SolverWorkers.WorkerFlag)
        {
            return SolverWorkers.Serve(Console.In, Console.Out, SolverWorkers.CatalogFor(args));
        }
        // Found anywhere in the line, and passed on with the raw arguments, so solver options such
        // as --jobs never meet the game's parser below.
        if (args.Contains(SolveCommand.Flag))
        {
            return RunSolver(args);
        }
        var commandLine = new CommandLine()
            .Value("scene", "NAME", "first scene: home (default), game, editor or sandbox")
            .Value("level", "N", "store N as the level last played before the first scene; the game scene selects it")
            .Value("coins", "N", "set the wallet to N coins (and save it) on the first frame")
            .Value("hint", "N", "press the hint button N times, one a frame once it can be pressed (it is there from the level's start)")
            .Value("dump-state", "FILE", "when the run ends, write the state of level play to FILE as JSON")
            .Value("capture", "F:FILE,...", "save the drawn frame F to FILE (PNG), for each entry (window runs)")
            .Value("frame-times", "FILE", "when the run ends, write each frame's cost to FILE (microseconds: the game's steps, drawing, the display wait)")
            .Flag("mute", "no sound device (the window run stays silent)")
            .Value("services", "FILE", "native-services settings (default: native-services.json beside the program)")
            .Flag("offline", "the native services report the network as not reachable")
            .Value("ads", "KEY=VALUE,...", "the ad network for this run: fill=always|never|RATE, latency=SECONDS, outcome=complete|close-early")
            .Flag("debug", "draw the debug log overlay and take the developer keys (L A S Y T M R V)")
            .Value("import-level", "CODE", "import a level's share code into My levels (its proof is replayed first) and exit");
        // --solve has its own options; listed here so --help shows it.
        commandLine.Flag("solve", "solve the levels headless: --solve [--level N] [--jobs K] [--solutions DIR] [--report FILE]");
        HostOptions options;
        int firstScene;
        int? level;
        int? coins;
        int? hints;
        List<(long Frame, string Path)> captures;
        try
        {
            // Option values are converted here, before the data directory is created or locked, so
            // a refused value ends the run without touching the player's files.
            options = commandLine.Parse(args);
            captures = options.Get("capture") is { } capture ? FrameCaptures.Parse(capture) : [];
            firstScene = SceneOption(options.Get("scene"));
            level = LevelOption(options.Get("level"));
            coins = CoinsOption(options.Get("coins"));
            hints = HintOption(options.Get("hint"));
            // Called only for the exception it may raise; the same text is given again to
            // AdSettingsFile.Start once there is an engine.
            AdSettingsFile.CheckOverrides(options.Get("ads"));
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        // Help and version are answered before the lock is taken, so they work while another game
        // holds the data directory.
        if (options.ShowHelp)
        {
            Console.WriteLine(commandLine.Usage(Product.Identity));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{Product.Identity.Name} {Product.Version}");
            return 0;
        }
        // Stays null unless the option was given; otherwise this one object is filled by the
        // headless or window host and written out after the run.
        var frameTimes = options.Get("frame-times") is null ? null : new FrameTimes();
        StartupWarmUp.Begin(options.Get("services"));
        // Declared before the engine, so it is disposed after it: the directory stays locked until
        // the engine has shut down.
        using var directoryLock = TryOwnDataDirectory(options, out var dataDirectory);
        if (directoryLock is null)
        {
            return 1;
        }
        // Needs the lock, since it saves into the player's levels, but no engine, so it ends the
        // run before one is built.
        if (options.Get("import-level") is { } code)
        {
            return ImportLevel(code, dataDirectory);
        }
        // After the data directory is made, so that a dump into it (the usual place) passes.
        if (options.Get("dump-state") is { } dumpTarget && StateDump.WhyNotWritable(dumpTarget) is { } dumpProblem)
        {
            Console.Error.WriteLine(dumpProblem);
            return 2;
        }
        using var engine = TryCreateEngine(options, dataDirectory);
        if (engine is null)
        {
            return 1;
        }
        // The lock was taken before there was a log, so a moved lock file is reported only now.
        if (directoryLock.MovedAside is { } moved)
        {
            engine.Log.Warning($"The lock file {directoryLock.FilePath} was not a plain file of the game's own; it was moved to {moved}.");
        }
        // Both registrations must come before LoadNow, which picks the first scene by its index.
        GameScenes.Register(engine);
        SandboxScene.Register(engine);
        IInputSource? script;
        try
        {
            // A null script means live input. That choice also decides below whether ads are
            // interactive and whether a window run reads the player's own settings.
            script = options.ScriptPath is not null ? InputScript.Load(options.ScriptPath) : null;
            var services = ServicesSettingsFile.ForRun(() => StartupWarmUp.Services(options.Get("services"), engine.Log), options.Get("services"), engine.Log);
            engine.NativeServices.Settings = options.Has("offline") ? services with { NetworkReachable = false } : services;
            ServiceObjects.DebugOverlay = options.Has("debug");
            AdSettingsFile.Start(engine, options.Get("ads"), interactive: !options.Headless && script is null);
            if (level is { } n)
            {
                // Stored before LoadNow, so the first scene already finds it when it reads the
                // preference.
                engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, n);
            }
            if (captures.Count > 0)
            {
                FrameCaptures.Install(engine, captures);
            }
            if (options.Headless)
            {
                // Must be set before the run length is worked out, because FramesToRun takes the
                // input source as well as the frame option.
                engine.InputSource = script;
                engine.Scenes.LoadNow(firstScene);
                InstallCoins(engine, coins);
                InstallHints(engine, hints);
                new HeadlessHost(engine) { Times = frameTimes }.Run(HeadlessHost.FramesToRun(options.Frames, engine.InputSource));
            }
            else
            {
                // A replay runs on default settings, so it plays the same on every machine.
                if (script is null)
                {
                    engine.Settings = UserSettings.ForWindowRun(options, dataDirectory, Product.Identity, engine.Log, GameSettings.Ranges);
                    // Reads the settings assigned just above, so the two lines cannot change
                    // places.
                    engine.AudioMix.LoadFrom(engine.Settings);
                }
                using var window = WindowHost.TryOpen(engine, script, withAudio: !options.Has("mute"));
                if (window is null)
                {
                    return 1;
                }
                window.Times = frameTimes;
                engine.Scenes.LoadNow(firstScene);
                InstallCoins(engine, coins);
                InstallHints(engine, hints);
                window.Run(options.Frames);
            }
        }
        catch (Exception ex) when (ex is LevelFileException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Returning here also skips the frame-times and state files below, so a failed run
            // leaves neither.
            engine.Log.Error(ex.Message);
            return 1;
        }
        // The frame index counts from 0, so a last index of 59 is reported as 60 frames.
        engine.Log.Info($"Run ended after {engine.Time.FrameIndex + 1} frames.");
        if (frameTimes is not null && options.Get("frame-times") is { } timesPath)
        {
            // More exception types are caught than for the state dump, whose path was already
            // tested before the run; this one is used here for the first time. A failure returns
            // at once, so the state dump is not written either.
            try
            {
                frameTimes.Write(timesPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                engine.Log.Error($"--frame-times: {timesPath} could not be written: {ex.Message}");
                return 1;
            }
        }
        if (options.Get("dump-state") is { } dumpPath)
        {
            try
            {
                StateDump.Write(engine, dumpPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"--dump-state: {dumpPath} could not be written: {ex.Message}");
                return 1;
            }
        }
        return 0;
    }


    /// <summary>Makes this run the only one that writes the data directory; null (with one line)
    /// when the directory is not usable or another running game has it. Two games saving into one
    /// directory would each overwrite the other's progress.</summary>
    private static DataDirectoryLock? TryOwnDataDirectory(HostOptions options, out string dataDirectory)
    {
        // Set first because the out value is needed on every path, even when resolving the
        // directory throws.
        dataDirectory = "";
        try
        {
            dataDirectory = AppPaths.ResolveDataDirectory(Product.Identity, options.DataDirectory);
            // Checked before the directory is created, so a refused path leaves nothing on the
            // disk.
            if (AppPaths.WhyTooLong(dataDirectory) is { } tooLong)
            {
                Console.Error.WriteLine(tooLong);
                return null;
            }
            // The directory has to exist before the lock file can be made in it.
            Directory.CreateDirectory(dataDirectory);
            var owned = DataDirectoryLock.TryAcquire(dataDirectory, Product.Identity, out var refusal);
            if (owned is null)
            {
                Console.Error.WriteLine(refusal);
            }
            return owned;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"--data-dir: {ex.Message}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data directory {dataDirectory} cannot be used: {ex.Message}");
            return null;
        }
    }

    /// <summary>--import-level: the code's level checked by the loader, its proof replayed at every
    /// bomb draw on worker threads of this process (no game runs here yet), and saved among the player's levels; one line either way.</summary>
    private static int ImportLevel(string code, string dataDirectory)
    {
        // Lies inside the data directory, so the lock this run holds covers the replay's working
        // files too.
        var work = Path.Combine(dataDirectory, "import-check");
        var result = LevelImport.Import(code, new MyLevels(dataDirectory), (level, proof) => ProofDraws.Replay(level, proof, work));
        if (!result.Accepted)
        {
            Console.Error.WriteLine(result.Message);
            return 1;
        }
        Console.WriteLine($"{result.Message} File: {Path.Combine(dataDirectory, MyLevels.FolderName, result.Stem + MyLevels.LevelExtension)}");
        return 0;
    }

    /// <summary>
    /// A level file error gives 2 here, while in a game run the same exception gives 1.
    /// </summary>
    private static int RunSolver(string[] args)
    {
        try
        {
            return SolveCommand.Run(args);
        }
        catch (Exception ex) when (ex is ArgumentException or LevelFileException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <summary>The engine, or null (with a message) when its data directory cannot be used.</summary>
    private static Engine? TryCreateEngine(HostOptions options, string dataDirectory)
    {
        try
        {
            return new Engine(new EngineOptions
            {
                DataDirectory = dataDirectory,
                App = Product.Identity,
                Seed = options.Seed,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The directory is named once: the prefix is added only when the exception's own text
            // does not already contain the path.
            Console.Error.WriteLine(ex.Message.Contains(dataDirectory, StringComparison.Ordinal) ? ex.Message : $"The data directory {dataDirectory} cannot be used: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Matching is exact and case-sensitive, so "Game" is refused. The home, game and editor scenes
    /// also go by the digits 0, 1 and 2; the sandbox goes by name alone.
    /// </summary>
    private static int SceneOption(string? value) => value switch
    {
        null or "home" or "0" => GameScenes.Home,
        "game" or "1" => GameScenes.Game,
        EditorScene.Name or "2" => GameScenes.Editor,
        SandboxScene.Name => SandboxScene.Index,
        _ => throw new ArgumentException($"--scene wants home, game, editor or sandbox, not '{value}'."),
    };

    /// <summary>Made after the first scene, so it runs after the progress has been loaded.</summary>
    private static void InstallCoins(Engine engine, int? coins)
    {
        // Zero is a real value here: --coins 0 is installed, and only a missing option leaves the
        // wallet alone.
        if (coins is { } n)
        {
            StartingCoins.Install(engine, n);
        }
    }

    private static void InstallHints(Engine engine, int? presses)
    {
        // The pattern fails for null and for 0 alike, so --hint 0 is accepted but installs
        // nothing.
        if (presses is > 0 and var n)
        {
            HintPresses.Install(engine, n);
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+3" and " 3" are refused. So is 3000000000,
    /// which does not fit an int.
    /// </summary>
    private static int? HintOption(string? value) =>
        value is null ? null
        : int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
        : throw new ArgumentException($"--hint wants a whole number of 0 or more, not '{value}'.");

    private static int? CoinsOption(string? value) =>
        value is null ? null
        : int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
        : throw new ArgumentException($"--coins wants a whole number of 0 or more, not '{value}'.");

    /// <summary>
    /// A leading sign is allowed, so "-3" gives -3 where --coins would refuse it; "1.5" is still an
    /// error.
    /// </summary>
    private static int? LevelOption(string? value) =>
        value is null ? null
        : int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
        : throw new ArgumentException($"--level wants a whole number, not '{value}'.");
}
