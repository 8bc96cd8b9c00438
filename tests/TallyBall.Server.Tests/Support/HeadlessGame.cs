using System.Collections.Concurrent;
using TallyBall.Ads;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Support;

/// <summary>
/// The game as a player runs it, headless: the shipped services settings naming a score server,
/// the game scene on a level, a stored win's input script as the player's hands, and the score
/// server reached through the given client. The game lives on a thread of its own (a game's loop
/// is one thread, as in the real program). Frames and the server are kept in step, so that a test
/// sees the same frames however busy the machine is: after a frame that sent a request the next
/// frame waits for its answer, and the client's clock (its back-offs) moves with the frames.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>Where the client's clock starts unless told otherwise.</summary>
    public static readonly DateTime FirstMoment = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private HeadlessHost _host = null!;
    private DateTime _clockStart;

    private HeadlessGame()
    {
        _thread = new Thread(() =>
        {
            foreach (var work in _work.GetConsumingEnumerable())
            {
                work();
            }
        }) { IsBackground = true, Name = "game loop" };
        _thread.Start();
    }

    public Engine Engine { get; private set; } = null!;

    public InputScript Script { get; private set; } = null!;

    public OnlineScores Online { get; private set; } = null!;

    /// <summary>The client's clock: <see cref="FirstMoment"/> or the given start, plus the frames run.</summary>
    public DateTime Now => _clockStart + TimeSpan.FromSeconds((Engine.Time.FrameIndex + 1) * (double)HeadlessHost.DefaultStep);

    /// <summary>A game on <paramref name="level"/>; with <paramref name="play"/> false nobody plays
    /// (no input). <paramref name="clockStart"/> lets a later game go on from an earlier one's
    /// <see cref="Now"/>; <paramref name="ads"/> starts the ad network from the shipped settings, as
    /// the program does (without it every ad load fails and is asked for again every few seconds);
    /// <paramref name="hints"/> presses the hint button that often once it can be pressed, as
    /// <c>--hint</c> does.</summary>
    public static async Task<HeadlessGame> Start(string dataDirectory, int level, IScoreServer server, bool networkReachable = true, bool play = true, DateTime? clockStart = null, bool ads = false, int hints = 0)
    {
        var game = new HeadlessGame { _clockStart = clockStart ?? FirstMoment };
        await game.OnLoop(() =>
        {
            game.Engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, App = Product.Identity });
            if (ads)
            {
                AdSettingsFile.Start(game.Engine, overrides: null, interactive: false);
            }
            GameScenes.Register(game.Engine);
            if (hints > 0)
            {
                HintPresses.Install(game.Engine, hints);
            }
            game.Engine.NativeServices.Settings = NativeServicesSettings.Load(ServicesSettingsFile.ShippedPath) with
            {
                LeaderboardServer = "http://127.0.0.1/",
                LatencySeconds = 0f,
                NetworkReachable = networkReachable,
            };
            game.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
            game.Script = InputScript.Load(Path.Combine(LevelCatalog.ShippedDirectory, $"{LevelCatalog.FilePrefix}{level:00}.solution.txt"));
            game.Engine.InputSource = play ? game.Script : null;
            game.Engine.Scenes.LoadNow(GameScenes.Game);
            game.Online = OnlineScores.instance!;
            game.Online.Server = server;
            game.Online.Clock = () => game.Now;
            game._host = new HeadlessHost(game.Engine);
        });
        return game;
    }

    /// <summary>Runs <paramref name="work"/> on the game's thread.</summary>
    public Task OnLoop(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task;
    }

    /// <summary>Runs one frame; when it sent a request, waits until the answer is queued for the
    /// game loop, so the answer lands on the frames it would on an idle machine.</summary>
    private async Task Tick()
    {
        Task? sending = null;
        await OnLoop(() =>
        {
            _host.Tick();
            sending = Online.Sending;
        });
        await sending!;
    }

    /// <summary>Runs <paramref name="frames"/> frames, each after the answer to the request before it.</summary>
    public async Task Run(long frames)
    {
        for (long i = 0; i < frames; i++)
        {
            await Tick();
        }
    }

    /// <summary>Plays on frame by frame, each after the answer to the request before it, until
    /// <paramref name="done"/> holds; false if it still does not after <paramref name="maxFrames"/> frames.</summary>
    public async Task<bool> PlayUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var met = false;
            await OnLoop(() => met = done());
            if (met)
            {
                return true;
            }
            await Tick();
        }
        var last = false;
        await OnLoop(() => last = done());
        return last;
    }

    /// <summary>Bytes allocated on the game's thread while it runs <paramref name="frames"/> frames
    /// straight, without waiting for answers in between.</summary>
    public async Task<long> BytesAllocatedOver(long frames)
    {
        long allocated = 0;
        await OnLoop(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Run(frames);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        return allocated;
    }

    public void Dispose()
    {
        OnLoop(() => Engine?.Dispose());
        _work.CompleteAdding();
        _thread.Join();
    }
}
