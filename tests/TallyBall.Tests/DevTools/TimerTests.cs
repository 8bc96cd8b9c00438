/*
 * Checks delayed calls that belong to a host component: the frame they run in, that they run once,
 * and that they are dropped when the host ends first. Delays are measured in game time, which
 * moves only when the test ticks the game. The alias settles the name Timer, which
 * System.Threading also has.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;
using Timer = TallyBall.DevTools.Timer;

namespace TallyBall.Tests.DevTools;

public sealed class TimerTests
{
    [Fact]
    public void Two_requests_made_in_one_frame_both_run_in_the_frame_their_waits_end()
    {
        using var game = new TestGame();
        var host = game.Create("host").AddComponent<Host>();
        var time = game.Engine.Time;
        var ran = new List<(string Task, long Frame)>();
        var start = time.GameTimeExact;
        // The lambdas read FrameIndex when they run, not when they are scheduled, so the list
        // shows the frame of execution.
        Timer.Schedule(host, 0.2f, () => ran.Add(("a", time.FrameIndex)));
        Timer.Schedule(host, 0.2f, () => ran.Add(("b", time.FrameIndex)));

        var lastFrameBefore = -1L;
        while (ran.Count == 0 && time.GameTimeExact < start + 1)
        {
            // Keeps the index of the last frame whose time is still short of start + 0.2; the
            // tasks must run in the very next one. The 1e-9 absorbs rounding in the summed frame
            // times, and the loop gives up after one second if nothing runs.
            lastFrameBefore = time.GameTimeExact + 1e-9 < start + 0.2 ? time.FrameIndex : lastFrameBefore;
            game.Tick();
        }

        Assert.Equal(["a", "b"], ran.Select(r => r.Task));
        Assert.Equal(ran[0].Frame, ran[1].Frame);
        Assert.Equal(lastFrameBefore + 1, ran[0].Frame);
        Assert.True(time.GameTimeExact + 1e-9 >= start + 0.2);
    }

    [Fact]
    public void A_zero_delay_runs_in_a_later_frame_never_inside_the_request()
    {
        using var game = new TestGame();
        var host = game.Create("host").AddComponent<Host>();
        var ran = 0;
        Timer.Schedule(host, 0f, () => ran++);
        Assert.Equal(0, ran);
        game.Tick();
        Assert.Equal(1, ran);
        game.Tick(5);
        Assert.Equal(1, ran);
    }

    public static TheoryData<string> HostEnds => new() { "destroyed", "switched off", "component disabled", "scene replaced" };

    [Theory]
    [MemberData(nameof(HostEnds))]
    public void A_request_whose_host_ends_before_the_delay_never_runs(string how)
    {
        using var game = new TestGame();
        // An empty scene is enough: loading it replaces the scene the host lives in.
        game.Engine.Scenes.Register(1, "next", _ => { });
        var host = game.Create("host").AddComponent<Host>();
        var ran = false;
        Timer.Schedule(host, 0.75f, () => ran = true);
        // At 0.3 of 0.75 seconds the request is still waiting when its host ends.
        game.RunFor(0.3f);
        switch (how)
        {
            case "destroyed": game.Engine.Destroy(host.GameObject); break;
            case "switched off": host.GameObject.SetActive(false); break;
            case "component disabled": host.Enabled = false; break;
            default: game.Engine.Scenes.Load(1); break;
        }
        game.RunFor(1f);
        // Bringing the host back must not revive the request: it is dropped, not paused. The total
        // of 2.3 seconds is far beyond the delay.
        if (how is "switched off")
        {
            host.GameObject.SetActive(true);
        }
        else if (how is "component disabled")
        {
            host.Enabled = true;
        }
        game.RunFor(1f);
        Assert.False(ran);
    }

    [Fact]
    public void Schedulei_passes_the_index_given_at_request_time_to_the_target_fixed_then()
    {
        using var game = new TestGame();
        var host = game.Create("host").AddComponent<Host>();
        var first = new Recorder();
        var target = first;
        // The method group binds to the object that target holds now, so assigning a new recorder
        // afterwards does not redirect the call.
        Timer.Schedulei(host, 0.1f, target.Take, 3);
        target = new Recorder();
        game.RunFor(0.2f);
        Assert.Equal([3], first.Values);
        Assert.Empty(target.Values);
    }

    private sealed class Host : Component;

    private sealed class Recorder
    {
        public List<int> Values { get; } = [];

        public void Take(int i) => Values.Add(i);
    }
}
