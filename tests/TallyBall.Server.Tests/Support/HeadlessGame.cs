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
/// server reached through the given client.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly HeadlessHost _host;

    public HeadlessGame(string dataDirectory, int level, IScoreServer server, bool networkReachable = true)
    {
        Engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, App = Product.Identity });
        GameScenes.Register(Engine);
        Engine.NativeServices.Settings = NativeServicesSettings.Load(ServicesSettingsFile.ShippedPath) with
        {
            LeaderboardServer = "http://127.0.0.1/",
            LatencySeconds = 0f,
            NetworkReachable = networkReachable,
        };
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        Script = InputScript.Load(Path.Combine(LevelCatalog.ShippedDirectory, $"{LevelCatalog.FilePrefix}{level:00}.solution.txt"));
        Engine.InputSource = Script;
        Engine.Scenes.LoadNow(GameScenes.Game);
        Online = OnlineScores.instance!;
        Online.Server = server;
        _host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public InputScript Script { get; }

    public OnlineScores Online { get; }

    public void Run(long frames) => _host.Run(frames);

    /// <summary>Plays on (frame by frame, letting requests finish in between) until
    /// <paramref name="done"/> holds; false if it still does not after a bounded number of frames.</summary>
    public async Task<bool> PlayUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            _host.Tick();
            await Task.Delay(2);
        }
        return done();
    }

    public void Dispose() => Engine.Dispose();
}
