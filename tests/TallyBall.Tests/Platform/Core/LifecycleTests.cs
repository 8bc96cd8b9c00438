/*
 * Pins down when the engine calls component hooks and when destroyed objects really go. Recorder
 * components append "name.Hook" to a shared list, and the tests compare that list after each
 * action or frame. Awake and OnEnable run inside the call that adds the component, Start waits for
 * a frame, and Update and OnGUI follow in that frame and later ones. Destroy is only a request
 * until the end of the frame. Several tests clear the list or skip its first entries so that only
 * the later hooks are compared.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_at_once_then_first_frame_then_every_frame()
    {
        using var game = new TestGame();
        var log = new List<string>();

        Recorder.Add(game.Create("a"), log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        game.Tick(2);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnGUI", "a.Update", "a.OnGUI"], log);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_in_the_next_one()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var spawner = game.Create("spawner").AddComponent<Spawner>();
        // Setting the log after adding is early enough here, because the spawner first uses it in
        // Update.
        spawner.Log = log;
        game.Tick();
        // The object was made during the first frame's Update, so it gets its creation hooks at
        // once but neither Start nor Update until the next frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], log);

        game.Tick();

        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.OnGUI"], log);
    }

    [Fact]
    public void Switched_off_objects_and_disabled_components_get_no_frame_hooks()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var parent = game.Create("parent");
        parent.SetActive(false);
        Recorder.Add(game.Create("child", parent.Transform), log);
        var disabled = Recorder.Add(game.Create("disabled"), log);
        disabled.Enabled = false;
        // Drops the hooks run during set-up, so anything in the list afterwards comes from a frame
        // or from switching on.
        log.Clear();

        game.Tick(3);
        Assert.Empty(log);

        parent.SetActive(true);
        // Only OnEnable appears, because Awake does not wait for the object to be switched on.
        Assert.Equal(["child.OnEnable"], log);
        game.Tick();
        Assert.Equal(["child.OnEnable", "child.Start", "child.Update", "child.OnGUI"], log);

        parent.SetActive(false);
        game.Tick();
        Assert.Equal(["child.OnEnable", "child.Start", "child.Update", "child.OnGUI", "child.OnDisable"], log);
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("moved under an active parent")]
    [InlineData("switched on by a start earlier in the same frame")]
    public void A_waiting_component_starts_on_the_frame_after_it_can(string how)
    {
        using var game = new TestGame();
        var log = new List<string>();
        var off = game.Create("off");
        off.SetActive(false);
        var waiting = Recorder.Add(game.Create("waiting", off.Transform), log);
        if (how == "enabled")
        {
            // In this case the object is active and only the component's own flag holds it back;
            // in the other two the switched-off parent does.
            off.SetActive(true);
            waiting.Enabled = false;
        }
        // Three idle frames make sure the component really is waiting. Had it started during them,
        // "waiting.Start" would be missing from the list compared below.
        game.Tick(3);
        log.Clear();

        switch (how)
        {
            case "enabled":
                waiting.Enabled = true;
                break;
            case "moved under an active parent":
                waiting.Transform.SetParent(game.Create("on").Transform);
                break;
            default:
                // The switcher's Start runs in the first of the two frames, so the component is
                // enabled there but starts in the second and gets a single Update and OnGUI.
                game.Create("switcher").AddComponent(new Switcher { Target = off });
                break;
        }
        game.Tick(2);

        // A start that switches it on comes after its own place in this frame's start pass.
        var frames = how.StartsWith("switched", StringComparison.Ordinal) ? 1 : 2;
        string[] expected = ["waiting.OnEnable", "waiting.Start", .. Enumerable.Repeat<string[]>(["waiting.Update", "waiting.OnGUI"], frames).SelectMany(e => e)];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Start_runs_once_even_when_the_object_is_switched_off_and_on_again()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var o = game.Create("o");
        Recorder.Add(o, log);
        game.Tick();
        o.SetActive(false);
        o.SetActive(true);
        game.Tick();

        // Switching off and on repeats OnEnable, so set-up that must happen once belongs in Start
        // or Awake.
        Assert.Single(log, l => l == "o.Start");
        Assert.Equal(2, log.Count(l => l == "o.OnEnable"));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_by_name_and_the_frame_goes_on()
    {
        // With throwHookErrors off, the exception ends up in the engine's log and the frame goes
        // on to the next component.
        using var game = new TestGame(throwHookErrors: false);
        var log = new List<string>();
        game.Create("bad").AddComponent<Thrower>();
        Recorder.Add(game.Create("good"), log);

        game.Tick();

        Assert.Contains("good.Update", log);
        Assert.True(game.Engine.Log.Contains("Update of bad (Thrower) failed: System.InvalidOperationException"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var victim = game.Create("victim");
        var child = game.Create("child", victim.Transform);
        Recorder.Add(victim, log);
        Recorder.Add(child, log);
        var killer = game.Create("killer").AddComponent<Killer>();
        // The killer has no victim yet, so this frame only gets the Start calls out of the way
        // before the log is cleared.
        game.Tick();
        log.Clear();
        killer.Victim = victim;

        game.Tick();

        Assert.True(killer.VictimAliveAtRequest);
        // Both objects still get their Update in the frame of the request. At its end, OnDisable
        // runs for parent and child before either gets OnDestroy.
        Assert.Equal(["victim.Update", "child.Update", "victim.OnDisable", "child.OnDisable", "victim.OnDestroy", "child.OnDestroy"], log);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        Assert.DoesNotContain(game.Engine.Objects.All, o => o.Name is "victim" or "child");
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_alive()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var o = game.Create("o");
        var r = Recorder.Add(o, log);
        game.Tick();
        game.Engine.Destroy(r);
        // Look-ups stop finding the component as soon as Destroy is called, although it stays
        // alive until the end of the next frame.
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(r.IsAlive);

        game.Tick();

        Assert.False(r.IsAlive);
        Assert.True(o.IsAlive);
        // The first frame left five entries, Awake to OnGUI. No Update follows them, so a
        // component destroyed between frames gets no more frame hooks.
        Assert.Equal(["o.OnDisable", "o.OnDestroy"], log.Skip(5));
    }

    [Fact]
    public void Singleton_slots_empty_when_their_object_dies_and_when_a_new_game_starts()
    {
        var slot = new ClassSlot<Recorder>();
        var listeners = new ClassEvent<Action>();
        using (var first = new TestGame())
        {
            var r = first.Create("single").AddComponent<Recorder>();
            slot.Value = r;
            listeners.Add(() => { });
            Assert.Same(r, slot.Value);
            first.Engine.Destroy(r.GameObject);
            // The slot keeps its value after the request and empties only when the object dies at
            // the end of the frame.
            Assert.Same(r, slot.Value);
            first.Tick();
            Assert.Null(slot.Value);
            // The slot is filled again and left so, to show that a value and a listener from the
            // first game do not reach the second.
            slot.Value = first.Create("again").AddComponent<Recorder>();
            Assert.True(slot.HasLive);
        }

        using var second = new TestGame();
        Assert.Null(slot.Value);
        Assert.Null(listeners.Listeners);
    }

    [Fact]
    public void Class_events_call_listeners_in_order_added_and_remove_them()
    {
        using var game = new TestGame();
        var e = new ClassEvent<Action>();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        e.Add(a);
        e.Add(b);
        e.Add(a);
        // Removes the last matching entry: a, b, a becomes a, b. Removing the first one would
        // leave b, a.
        e.Remove(a);

        // Listeners is null when nobody has subscribed, so callers need the null check.
        e.Listeners?.Invoke();

        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void Look_ups_find_active_components_in_creation_and_child_order()
    {
        using var game = new TestGame();
        var root = game.Create("root");
        var off = game.Create("off", root.Transform);
        var offMarker = off.AddComponent<Marker>();
        off.SetActive(false);
        var first = game.Create("first", root.Transform);
        var deep = game.Create("deep", first.Transform).AddComponent<Marker>();
        var second = game.Create("second", root.Transform).AddComponent<Marker>();
        var doomed = game.Create("doomed").AddComponent<Marker>();
        game.Engine.Destroy(doomed.GameObject);

        // The search goes down each branch before the next: it skips the switched-off child and
        // finds "deep" under "first" before it reaches "second".
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Same(offMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(root.GetComponent<Marker>());
        // The doomed marker is missing although no frame has run since Destroy, so a pending
        // request already hides an object from searches.
        Assert.Equal([deep, second], game.Engine.Objects.FindAll<Marker>());
        Assert.Same(deep, game.Engine.Objects.FindFirst<Marker>());
        // Access by position counts switched-off children too, so "off" stays first and "first"
        // has index 1.
        Assert.Same(off.Transform, root.Transform.FirstChild);
        Assert.Same(first.Transform, root.Transform.GetChild(1));
    }

    internal class Recorder : Component
    {
        public List<string> Log { get; set; } = [];

        public static Recorder Add(GameObject o, List<string> log)
        {
            // The log is set before the component is added, because AddComponent runs Awake and
            // OnEnable at once and they would otherwise write to the default list.
            var r = new Recorder { Log = log };
            return o.AddComponent(r);
        }

        protected internal override void Awake() => Log.Add($"{Name}.Awake");

        protected internal override void OnEnable() => Log.Add($"{Name}.OnEnable");

        protected internal override void Start() => Log.Add($"{Name}.Start");

        protected internal override void Update() => Log.Add($"{Name}.Update");

        protected internal override void OnGUI() => Log.Add($"{Name}.OnGUI");

        protected internal override void OnDisable() => Log.Add($"{Name}.OnDisable");

        protected internal override void OnDestroy() => Log.Add($"{Name}.OnDestroy");
    }

    private sealed class Spawner : Component
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Update()
        {
            // Only frame 0 spawns, so later frames do not add more "late" objects to the log.
            if (Engine.Time.FrameIndex == 0)
            {
                Recorder.Add(new GameObject(Engine, "late"), Log);
            }
        }
    }

    private sealed class Killer : Component
    {
        public GameObject? Victim { get; set; }

        public bool? VictimAliveAtRequest { get; private set; }

        protected internal override void Update()
        {
            // The second condition limits this to one request; later frames would otherwise
            // overwrite the recorded answer.
            if (Victim is not null && VictimAliveAtRequest is null)
            {
                Engine.Destroy(Victim);
                // Read straight after the request, in the same Update, to show that Destroy does
                // not take effect at once.
                VictimAliveAtRequest = Victim.IsAlive;
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Has no hooks and serves only as a type to search for.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class Switcher : Component
    {
        public GameObject? Target { get; set; }

        protected internal override void Start() => Target?.SetActive(true);
    }
}
