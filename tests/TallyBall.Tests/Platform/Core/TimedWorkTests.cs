/*
 * Checks delayed calls, routines and the frame clock by recording which step ran in which frame.
 * Caller's methods add entries such as "A@14" to Calls, where the number is the engine's frame
 * index. That index is -1 before the first tick and 0 during it. A tick lasts 1/60 s, so work
 * requested before the first tick with a 0.25 s delay runs on the 15th tick, at index 14.
 */
using System.Collections;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Core;

public class TimedWorkTests
{
    [Fact]
    public void Delayed_calls_run_by_name_in_due_order_then_request_order()
    {
        using var game = new TestGame();
        var c = game.Create("c").AddComponent<Caller>();
        // Requested out of due order on purpose: A and Inherited are due after 15 ticks, B and C
        // after 30. Within each pair the earlier request runs first.
        c.Invoke("B", 0.5f);
        c.Invoke("A", 0.25f);
        c.Invoke("C", 0.5f);
        c.Invoke("Inherited", 0.25f);

        game.Tick(14);
        Assert.Empty(c.Calls);
        game.Tick();
        Assert.Equal(["A@14", "Inherited@14"], c.Calls);
        game.Tick(14);
        Assert.Equal(2, c.Calls.Count);
        game.Tick();

        Assert.Equal(["A@14", "Inherited@14", "B@29", "C@29"], c.Calls);
    }

    [Fact]
    public void An_unknown_name_is_logged_at_the_call()
    {
        using var game = new TestGame();
        var c = game.Create("caller").AddComponent<Caller>();

        c.Invoke("BallStopNoww", 1f);

        // No tick has run, so the message must come from Invoke itself, and nothing may be left in
        // the queue.
        Assert.True(game.Engine.Log.Contains("Invoke: Caller on 'caller' has no parameterless method 'BallStopNoww'"));
        Assert.Equal(0, game.Engine.Delayed.Pending);
    }

    /// <summary>
    /// Being inactive does not cancel a delayed call, whereas it does end a routine. The 0.1 s
    /// delay is 6 ticks, hence index 5.
    /// </summary>
    [Fact]
    public void A_delayed_call_runs_on_a_switched_off_object_but_not_on_a_destroyed_one()
    {
        using var game = new TestGame();
        var off = game.Create("off").AddComponent<Caller>();
        var gone = game.Create("gone").AddComponent<Caller>();
        off.Invoke("A", 0.1f);
        gone.Invoke("A", 0.1f);
        off.GameObject.SetActive(false);
        game.Engine.Destroy(gone.GameObject);

        game.RunFor(0.2f);

        Assert.Equal(["A@5"], off.Calls);
        Assert.Empty(gone.Calls);
    }

    [Fact]
    public void A_call_requested_by_a_delayed_call_waits_for_a_later_frame()
    {
        using var game = new TestGame();
        var c = game.Create("c").AddComponent<Caller>();
        // Chain has no delay and runs in frame 0. The zero-delay call it makes must not join the
        // same pass, so A runs in frame 1; otherwise a method that re-invokes itself could hold a
        // frame forever.
        c.Invoke("Chain", 0f);

        game.Tick();
        Assert.Equal(["Chain@0"], c.Calls);
        game.Tick();

        Assert.Equal(["Chain@0", "A@1"], c.Calls);
    }

    [Fact]
    public void A_routine_waits_in_game_time_and_never_runs_on_inside_its_request()
    {
        using var game = new TestGame();
        var c = game.Create("c").AddComponent<Caller>();
        game.Tick();

        // StartCoroutine runs the body up to its first yield before it returns, so "begin" carries
        // the index of the frame already done. Even a zero-second wait then costs one frame.
        c.StartCoroutine(c.Steps(0f));
        Assert.Equal(["begin@0"], c.Calls);
        game.Tick();
        Assert.Equal(["begin@0", "waited@1"], c.Calls);
        game.Tick();
        // Nested starts in frame 1, as soon as the outer wait is over, and its first yield puts
        // "nested" in frame 2. Its last yield ends in frame 3, where the outer routine goes on at
        // once.
        Assert.Equal(["begin@0", "waited@1", "nested@2"], c.Calls);
        game.Tick();

        Assert.Equal(["begin@0", "waited@1", "nested@2", "end@3"], c.Calls);
        Assert.Equal(0, game.Engine.Routines.Count);
    }

    [Fact]
    public void A_routine_waits_its_seconds()
    {
        using var game = new TestGame();
        var c = game.Create("c").AddComponent<Caller>();

        // Started before any tick, so "begin" is stamped -1; 0.5 s is 30 ticks, which ends at
        // index 29.
        c.StartCoroutine(c.Steps(0.5f));
        game.Tick(29);
        Assert.Equal(["begin@-1"], c.Calls);
        game.Tick();

        Assert.Equal(["begin@-1", "waited@29"], c.Calls);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("switch off")]
    [InlineData("switch off parent")]
    public void A_routine_ends_with_its_host(string how)
    {
        using var game = new TestGame();
        var parent = game.Create("parent");
        var c = game.Create("c", parent.Transform).AddComponent<Caller>();
        game.Tick();
        c.StartCoroutine(c.Steps(0.1f));

        switch (how)
        {
            case "destroy": game.Engine.Destroy(c.GameObject); break;
            case "switch off": c.GameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        // One frame passes while the host is off, then everything is switched on again. The
        // routine must have been stopped and not merely paused, or "waited" would appear during
        // the following second.
        game.Tick();
        parent.SetActive(true);
        c.GameObject.SetActive(true);
        game.RunFor(1f);

        Assert.Equal(["begin@0"], c.Calls);
        Assert.Equal(0, game.Engine.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        // With throwHookErrors off, the routine's exception goes to the log and does not fail the
        // test.
        using var game = new TestGame(throwHookErrors: false);
        var c = game.Create("c").AddComponent<Caller>();

        c.StartCoroutine(c.Broken());
        game.Tick(3);

        Assert.Equal(["broken@-1"], c.Calls);
        Assert.True(game.Engine.Log.Contains("routine of c (Caller) failed: System.InvalidOperationException"));
        Assert.Equal(0, game.Engine.Routines.Count);
    }

    /// <summary>
    /// A long frame is cut to 0.1 s. Negative and non-finite durations count as 0, so positive
    /// infinity gives no time at all, not the 0.1 s maximum.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_frame_advances_game_time_by_its_clamped_duration(float raw, float expected)
    {
        using var game = new TestGame();

        game.Engine.Frame(raw);

        Assert.Equal(expected, game.Engine.Time.DeltaTime, 6);
        Assert.Equal(expected, game.Engine.Time.GameTime, 6);
        Assert.Equal(0, game.Engine.Time.FrameIndex);
    }

    private class CallerBase : Component
    {
        public List<string> Calls { get; } = [];

        protected void Record(string what) => Calls.Add($"{what}@{Engine.Time.FrameIndex}");

        /// <summary>
        /// Private in the base class, so Invoke's search by name has to look past the methods that
        /// Caller itself declares.
        /// </summary>
        private void Inherited() => Record("Inherited");
    }

    private sealed class Caller : CallerBase
    {
        public IEnumerator Steps(float wait)
        {
            Record("begin");
            yield return new WaitForSeconds(wait);
            Record("waited");
            yield return Nested();
            Record("end");
        }

        public IEnumerator Broken()
        {
            Record("broken");
            // Always true here, since Record has just added an entry. The condition keeps the
            // yield break reachable to the compiler, and that statement is what makes the method
            // an iterator, so it throws when stepped and not when called.
            if (Calls.Count > 0)
            {
                throw new InvalidOperationException("routine broke");
            }
            yield break;
        }

        private IEnumerator Nested()
        {
            yield return null;
            Record("nested");
            yield return null;
        }

        private void A() => Record("A");

        private void B() => Record("B");

        private void C() => Record("C");

        private void Chain()
        {
            Record("Chain");
            Invoke("A", 0f);
        }
    }
}
