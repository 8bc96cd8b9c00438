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

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Busy : Component
    {
        private float _sum;

        protected internal override void Update() => _sum += Engine.Time.DeltaTime;

        protected internal override void OnGUI() => _sum -= Engine.Input.MousePosition.X;
    }
}
