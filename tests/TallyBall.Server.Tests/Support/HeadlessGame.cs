using System.Collections.Concurrent;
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
/// is one thread, as in the real program), while the test waits between frames for requests to
/// finish.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private HeadlessHost _host = null!;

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

    /// <summary>A game on <paramref name="level"/>; with <paramref name="play"/> false nobody plays (no input).</summary>
    public static async Task<HeadlessGame> Start(string dataDirectory, int level, IScoreServer server, bool networkReachable = true, bool play = true)
    {
        var game = new HeadlessGame();
        await game.OnLoop(() =>
        {
            game.Engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, App = Product.Identity });
            GameScenes.Register(game.Engine);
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

    public Task Run(long frames) => OnLoop(() => _host.Run(frames));

    /// <summary>Plays on frame by frame, letting requests finish in between, until
    /// <paramref name="done"/> holds; false if it still does not after a bounded number of frames.</summary>
    public async Task<bool> PlayUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var met = false;
            await OnLoop(() =>
            {
                met = done();
                if (!met)
                {
                    _host.Tick();
                }
            });
            if (met)
            {
                return true;
            }
            await Task.Delay(2);
        }
        var last = false;
        await OnLoop(() => last = done());
        return last;
    }

    public void Dispose()
    {
        OnLoop(() => Engine?.Dispose());
        _work.CompleteAdding();
        _thread.Join();
    }
}
