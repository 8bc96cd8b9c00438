using TallyBall.Ads;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Ads;

/// <summary>The close callback while the network's events race the game loop: no callback lost,
/// none doubled, each with the right reward flag, on the game loop, in the frame step after the
/// close event or the one it raced.</summary>
public sealed class AdDeliveryTests
{
    [Fact]
    public void A_thousand_shuffled_orderings_deliver_every_close_exactly_once()
    {
        using var game = new TestGame();
        using var events = new ShuffledEventThread(seed: 20260101);
        TestAds.Start(game.Engine, dispatcher: events);
        var ads = AdController.Instance;
        game.Tick();
        long closedInFrame = -1;
        game.Engine.Ads.RewardedVideo.Closed += (_, _) => Volatile.Write(ref closedInFrame, game.Engine.Time.FrameIndex);
        var gameThread = Environment.CurrentManagedThreadId;
        var pace = new GameRandom(7);
        var faults = new List<string>();

        for (var i = 0; i < 1000; i++)
        {
            var rewards = pace.Range(0, 2) == 0;
            var seconds = pace.Range(1, 5) / 60.0;
            TestAds.ReadyVideo(game.Engine, rewards, seconds);
            var calls = new List<(bool Value, int Thread, long Frame)>();
            Volatile.Write(ref closedInFrame, -1);
            ads.ShowRewardBasedVideo(v => calls.Add((v, Environment.CurrentManagedThreadId, game.Engine.Time.FrameIndex)));
            // Frames until the callback comes, or a few frames after the close was raised without it.
            var afterClose = 0;
            for (var frames = 0; calls.Count == 0 && afterClose < 5 && frames < 100_000; frames++)
            {
                Thread.SpinWait(pace.Range(0, 3000));
                game.Tick();
                afterClose += Volatile.Read(ref closedInFrame) >= 0 ? 1 : 0;
            }
            events.WaitUntilIdle(TimeSpan.FromSeconds(5));
            game.Tick(2);

            if (calls.Count != 1)
            {
                faults.Add($"#{i}: {calls.Count} callbacks");
                continue;
            }
            var (value, thread, frame) = calls[0];
            var late = frame - Volatile.Read(ref closedInFrame);
            if (value != rewards || thread != gameThread || late is < 0 or > 1)
            {
                faults.Add($"#{i}: value {value} (wanted {rewards}), thread {thread}, {late} frames after the close");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>Raises each event on a thread of its own after a random pause, so that events land
    /// anywhere in (or between) the game loop's frames.</summary>
    private sealed class ShuffledEventThread : IAdEventDispatcher
    {
        private readonly AdEventThread _inner;
        private readonly GameRandom _random;

        public ShuffledEventThread(int seed)
        {
            _random = new GameRandom(seed);
            _inner = new AdEventThread(ex => throw new InvalidOperationException("A handler failed.", ex));
        }

        public void Post(Action raise) => _inner.Post(() =>
        {
            var pause = _random.Range(0, 6000);
            if (pause % 7 == 0)
            {
                Thread.Yield();
            }
            Thread.SpinWait(pause);
            raise();
        });

        public bool WaitUntilIdle(TimeSpan timeout) => _inner.WaitUntilIdle(timeout);

        public void Dispose() => _inner.Dispose();
    }
}
