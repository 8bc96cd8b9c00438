/*
 * Checks which path and scale the screenshot component asks for when E is pressed. A recording
 * presenter takes the engine's place for output and keeps the requests, so no image file is ever
 * written by a capture.
 */
using TallyBall.DevTools;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.DevTools;

public sealed class TakeScreenShotTests
{
    [Fact]
    public void The_key_e_captures_into_the_next_free_name_past_earlier_files()
    {
        using var game = new TestGame();
        var capturer = new RecordingCapturer();
        game.Engine.Presenter = capturer;
        var shots = game.Create("shots").AddComponent<TakeScreenShot>();
        Directory.CreateDirectory(shots.Folder);
        // Names 1, 2 and 4 are taken before the first tick, so the first capture gets 3. The
        // recorder writes no file for it, yet the second capture must move on, past 4, to 5.
        File.WriteAllText(Path.Combine(shots.Folder, "screenshot1.png"), "");
        File.WriteAllText(Path.Combine(shots.Folder, "screenshot2.png"), "");
        File.WriteAllText(Path.Combine(shots.Folder, "screenshot4.png"), "");
        game.Tick();

        game.Input.Key(Key.E);
        game.Tick();
        game.Input.Key(Key.E);
        game.Tick();
        // W is not the capture key, so the list must stay at two requests.
        game.Input.Key(Key.W);
        game.Tick(3);

        var folder = Path.Combine(game.DataDirectory, "screenshots");
        Assert.Equal([(Path.Combine(folder, "screenshot3.png"), 2f), (Path.Combine(folder, "screenshot5.png"), 2f)], capturer.Requests);
        Assert.Equal(5, shots.screenshotCount);
    }

    /// <summary>
    /// The scale does not simply grow with the width: 414 gives 3 and 512 gives 4, but 540 and 1080
    /// both give 2.
    /// </summary>
    [Theory]
    [InlineData(414, 3)]
    [InlineData(512, 4)]
    [InlineData(1080, 2)]
    [InlineData(540, 2)]
    public void The_capture_scale_follows_the_screen_width(int width, int scale)
    {
        using var game = new TestGame(width: width, height: 900);
        var capturer = new RecordingCapturer();
        game.Engine.Presenter = capturer;
        game.Create("shots").AddComponent<TakeScreenShot>();
        game.Input.Key(Key.E);
        game.Tick();
        Assert.Equal(scale, Assert.Single(capturer.Requests).Scale);
    }

    /// <summary>
    /// It is handed over only as the engine's Presenter, so it must implement IScreenCapturer as
    /// well for the capture requests to reach it.
    /// </summary>
    private sealed class RecordingCapturer : IFramePresenter, IScreenCapturer
    {
        public List<(string Path, float Scale)> Requests { get; } = [];

        public void Present(Engine engine)
        {
        }

        public void RequestCapture(string path, float scale) => Requests.Add((path, scale));
    }
}
