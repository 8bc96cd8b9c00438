/*
 * Checks when the engine calls a component's lifecycle methods, by having a small component append
 * the name of each call to a list that the test then compares in order.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_at_once_then_first_frame_then_every_frame()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var recorder = game.Create("a").AddComponent<Recorder>();
        // The list is attached after AddComponent, so Start can appear in it only because Start
        // waits for the first tick.
        recorder.Log = log;

        game.Tick();
        game.Tick();

        Assert.Equal(["Start", "Update", "Update"], log);
    }

    [Fact]
    public void Switched_off_objects_get_no_per_frame_steps()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var parent = game.Create("parent");
        var recorder = game.Create("child", parent.Transform).AddComponent<Recorder>();
        recorder.Log = log;
        // Switched off before the first tick, so the child never gets Start; OnDisable still
        // reaches it, although only its parent was switched.
        parent.SetActive(false);

        game.Tick(3);

        Assert.Equal(["OnDisable"], log);
    }

    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Start() => Log.Add("Start");

        protected internal override void Update() => Log.Add("Update");

        protected internal override void OnDisable() => Log.Add("OnDisable");
    }
}
