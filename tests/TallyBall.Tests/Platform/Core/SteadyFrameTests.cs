using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Platform.Core;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_updates_routines_and_running_tweens_allocates_nothing()
    {
        using var game = new TestGame();
        for (var i = 0; i < 50; i++)
        {
            var o = game.Create($"o{i}");
            o.AddComponent<Busy>();
            o.Transform.TweenPositionX(5f, 0.7f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutExpo);
            o.Transform.TweenRotation(new Vector3(0, 45, 0), 1f).SetLoops(-1, LoopKind.Incremental);
            o.AddComponent<Image>().TweenAlpha(0f, 0.3f).SetLoops(-1, LoopKind.Yoyo);
        }
        game.Tick(120);

        Assert.Equal(0, LeastOfThreeWindows(game, 300));
    }

    /// <summary>The game scene with the ball waiting on its stand, on a fresh profile, so the
    /// first-time cards of the level's pieces come up one after another while nothing else moves:
    /// showing a card (and remembering that it was shown) is part of an idle frame too. The ads
    /// fill, as in a game with a network, so the ad controller has nothing to ask for again.</summary>
    [Fact]
    public void An_idle_game_frame_allocates_nothing_while_first_time_cards_come_and_go()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy);
        play.Engine.Ads.Settings = TestAds.Settings with { Fill = AdFill.Always };
        play.Start();
        var tips = play.Engine.Objects.FindFirst<TipCards>()!;
        play.Game.Tick(120);
        Assert.NotNull(tips.Showing);

        // Four cards: each window runs until the next one is up, so it sees a card go and one come.
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least != 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var showing = tips.Showing;
            for (var frame = 0; tips.Showing is not { } now || now == showing; frame++)
            {
                Assert.True(frame < 600);
                play.Game.Tick();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    /// <summary>A steady allocation shows in every window; the runtime's own one-off work on this
    /// thread (methods moving up a compilation tier while the frames run) shows in one window at
    /// most, so the least of three windows is what the frames themselves cost.</summary>
    private static long LeastOfThreeWindows(TestGame game, int frames)
    {
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least != 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Tick(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    private sealed class Busy : Component
    {
        private float _sum;

        protected internal override void Update() => _sum += Engine.Time.DeltaTime;

        protected internal override void OnGUI() => _sum -= Engine.Input.MousePosition.X;
    }
}
