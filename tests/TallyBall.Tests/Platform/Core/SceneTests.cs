/*
 * Checks how the engine swaps scenes, using builders registered under an index. LoadNow builds a
 * scene at once, while Load only requests one and the swap comes at the end of the next frame. The
 * tests read the order of events from a shared log, then check which objects live on and that
 * timed work ends with its host.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Core;

public class SceneTests
{
    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.Engine.Scenes.Register(0, "home", e => LifecycleTests.Recorder.Add(new GameObject(e, "homeThing"), log));
        game.Engine.Scenes.Register(1, "game", e =>
        {
            LifecycleTests.Recorder.Add(new GameObject(e, "first"), log);
            LifecycleTests.Recorder.Add(new GameObject(e, "second"), log);
        });
        game.Engine.Scenes.LoadNow(0);
        var keeper = game.Create("keeper");
        var keeperChild = game.Create("keeperChild", keeper.Transform);
        // Only the child is marked, yet its parent must survive too, as the check on both below
        // shows.
        game.Engine.DontDestroyOnLoad(keeperChild);
        game.Tick();
        log.Clear();

        game.Engine.Scenes.Load(1);
        Assert.Equal(0, game.Engine.Scenes.ActiveIndex);
        Assert.NotNull(game.Engine.Objects.FindObject("homeThing"));
        game.Tick();

        Assert.Equal(1, game.Engine.Scenes.ActiveIndex);
        // The old scene still gets its Update in the frame that replaces it. It is torn down
        // before the new objects wake, and each new object is enabled before the next one wakes.
        Assert.Equal(["homeThing.Update", "homeThing.OnDisable", "homeThing.OnDestroy", "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], log);
        Assert.Null(game.Engine.Objects.FindObject("homeThing"));
        Assert.True(keeper.IsAlive && keeperChild.IsAlive);
        game.Tick();
        // Skips the seven entries checked above. Start waits for the frame after the swap, and
        // both Starts precede both Updates.
        Assert.Equal(["first.Start", "second.Start", "first.Update", "second.Update"], log.Skip(7).Take(4));
    }

    [Fact]
    public void An_unknown_scene_index_is_logged_and_nothing_is_replaced()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Register(0, "home", e => new GameObject(e, "homeThing"));
        game.Engine.Scenes.LoadNow(0);

        game.Engine.Scenes.Load(5);
        game.Tick();

        Assert.True(game.Engine.Log.Contains("no scene is registered under index 5"));
        Assert.NotNull(game.Engine.Objects.FindObject("homeThing"));
    }

    [Fact]
    public void Work_hosted_by_a_replaced_scene_never_runs()
    {
        using var game = new TestGame();
        var ran = new List<string>();
        game.Engine.Scenes.Register(0, "home", e => e.Objects.All.ToString());
        game.Engine.Scenes.Register(1, "game", _ => { });
        game.Engine.Scenes.LoadNow(0);
        var host = game.Create("home screen").AddComponent<Host>();
        host.Ran = ran;
        game.Tick();
        // Three kinds of work fall due at 0.5 s, but the swap destroys their host after one frame.
        // Running for 1 s passes the due time, so any survivor would add to the list.
        host.Invoke("Later", 0.5f);
        host.StartCoroutine(host.Wait(0.5f));
        host.Transform.TweenScale(2f, 0.5f).OnComplete(() => ran.Add("tween"));

        game.Engine.Scenes.Load(1);
        game.RunFor(1f);

        Assert.Empty(ran);
    }

    private sealed class Host : Component
    {
        public List<string> Ran { get; set; } = [];

        public System.Collections.IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Ran.Add("routine");
        }

        private void Later() => Ran.Add("invoke");
    }
}
