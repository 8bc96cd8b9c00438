using TallyBall.Ads;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Ads;

/// <summary>The close callback while the network's events race the game loop: no callback lost,
/// none doubled, each with the right reward flag, on the game loop, in the frame step after the
/// close event (or in the frame the close raced).</summary>
public sealed class AdDeliveryTests
{
    [Fact]
    public void A_thousand_shuffled_orderings_deliver_every_close_exactly_once()
    {
        using var game = new TestGame();
        using var events = new ShuffledEventThread(seed: 20260101);
        var network = TestAds.Start(game.Engine, dispatcher: events);
        // The frame the game is in just before and just after the controller's close handler runs
        // (it subscribes on its first frame, between these two): the flag is set between them.
        long closedFrom = -1;
        long closedBy = -1;
        network.RewardedVideo.Closed += (_, _) => Volatile.Write(ref closedFrom, game.Engine.Time.FrameIndex);
        var ads = AdController.Instance;
        game.Tick();
        network.RewardedVideo.Closed += (_, _) => Volatile.Write(ref closedBy, game.Engine.Time.FrameIndex);
        var gameThread = Environment.CurrentManagedThreadId;
        var pace = new GameRandom(7);
        var faults = new List<string>();

        for (var i = 0; i < 1000; i++)
        {
            var rewards = pace.Range(0, 2) == 0;
            var seconds = pace.Range(1, 5) / 60.0;
            TestAds.ReadyVideo(game.Engine, rewards, seconds);
            var calls = new List<(bool Value, int Thread, long Frame)>();
            Volatile.Write(ref closedBy, -1);
            ads.ShowRewardBasedVideo(v => calls.Add((v, Environment.CurrentManagedThreadId, game.Engine.Time.FrameIndex)));
            // Frames until the callback comes, or a few frames after the close was raised without it.
            var afterClose = 0;
            for (var frames = 0; calls.Count == 0 && afterClose < 5 && frames < 100_000; frames++)
            {
                Thread.SpinWait(pace.Range(0, 3000));
                game.Tick();
                afterClose += Volatile.Read(ref closedBy) >= 0 ? 1 : 0;
            }
            events.WaitUntilIdle(TimeSpan.FromSeconds(5));
            game.Tick(2);

            if (calls.Count != 1)
            {
                faults.Add($"#{i}: {calls.Count} callbacks");
                continue;
            }
            var (value, thread, frame) = calls[0];
            var from = Volatile.Read(ref closedFrom);
            var by = Volatile.Read(ref closedBy);
            if (value != rewards || thread != gameThread || frame < from || frame > by + 1)
            {
                faults.Add($"#{i}: value {value} (wanted {rewards}), thread {thread}, delivered in frame {frame} for a close in frames {from}-{by}");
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
