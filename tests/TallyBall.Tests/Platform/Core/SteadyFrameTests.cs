using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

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

        // A steady allocation shows in every window of 300 frames; the runtime's own one-off work
        // on this thread (methods moving up a compilation tier while the frames run) shows in one
        // window at most, so the least of three windows is what the frames themselves cost.
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least != 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Tick(300);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    private sealed class Busy : Component
    {
        private float _sum;

        protected internal override void Update() => _sum += Engine.Time.DeltaTime;

        protected internal override void OnGUI() => _sum -= Engine.Input.MousePosition.X;
    }
}
