using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>A fresh engine in a fresh temporary data directory, stepped headless with the fixed
/// step. Every test that needs a game makes one; its class-wide slots and events start empty and
/// belong to it alone.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>A game in a fresh directory, or, given <paramref name="dataDirectory"/> (another
    /// game's), a later run on the same files.</summary>
    public TestGame(int seed = 1, int width = 540, int height = 960, bool throwHookErrors = true, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            App = Product.Identity,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToStandardError = false,
            ThrowHookErrors = throwHookErrors,
        });
        Engine.InputSource = Input;
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public QueuedInput Input { get; } = new();

    public string DataDirectory { get; }

    public GameObject Create(string name = "object", Transform? parent = null) => new(Engine, name, parent);

    public void Tick(int frames = 1) => Host.Run(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
