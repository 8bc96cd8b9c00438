/*
 * Checks what Instantiate does with an object tree: which references are redirected into the copy,
 * where the copy is placed, and when its hooks run. Most tests build a template, whose own
 * components run no hooks, copy it, and compare the two trees. The small components at the end
 * exist to be copied: one holds many kinds of reference, one reports its hooks, and one notes its
 * position at creation.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Core;

public class CopyTests
{
    [Fact]
    public void A_template_copy_is_deep_and_points_inside_itself()
    {
        using var game = new TestGame();
        var outside = game.Create("outside");
        var template = GameObject.CreateTemplate(game.Engine, "level");
        template.Tag = "lvl";
        template.Layer = 9;
        var child = new GameObject(game.Engine, "target", template.Transform);
        var hidden = new GameObject(game.Engine, "hidden", template.Transform);
        hidden.SetActive(false);
        var link = template.AddComponent<Link>();
        var childLink = child.AddComponent<Link>();
        link.Count = 3;
        link.Self = link;
        link.Other = childLink;
        link.ChildObject = child;
        // This object is not part of the template, so the copy must keep pointing at the same one,
        // unlike the links to the child.
        link.Outside = outside;
        link.Items = [childLink];
        link.Array = [child.Transform];
        // The handler belongs to a component inside the template, so the copy's event must call
        // the copied child instead.
        link.Clicked += childLink.Hit;

        var copy = game.Engine.Instantiate(template);

        Assert.False(template.Components[0] == copy.Components[0]);
        Assert.Equal(("level", "lvl", 9), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(["target", "hidden"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(copy.Transform.GetChild(1).GameObject.ActiveSelf);
        var copied = copy.GetComponent<Link>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject.GetComponent<Link>()!;
        Assert.Equal(3, copied.Count);
        Assert.Same(copied, copied.Self);
        Assert.Same(copiedChild, copied.Other);
        Assert.Same(copiedChild.GameObject, copied.ChildObject);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedChild], copied.Items);
        // The list itself must be new as well as its contents, or adding to the copy's list would
        // change the template.
        Assert.NotSame(link.Items, copied.Items);
        Assert.Same(copy.Transform.GetChild(0), copied.Array![0]);
        copied.RaiseClicked();
        // Raising the copy's event hits the copied child once and leaves the template's child at
        // 0.
        Assert.Equal((0, 1), (childLink.Hits, copiedChild.Hits));
        // The template's component was never woken; only the copy's was.
        Assert.Equal(0, link.Awakes);
        Assert.Equal(1, copied.Awakes);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_placement()
    {
        using var game = new TestGame();
        var parent = game.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = GameObject.CreateTemplate(game.Engine, "t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var copy = game.Engine.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        // The parent's scale and position apply on top of the local placement: 10 + 2 × 1 = 12, 2
        // × 2 = 4 and 2 × 3 = 6.
        Assert.Equal(new Vector3(12, 4, 6), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_at_a_world_placement_sees_it_in_its_creation_hook()
    {
        using var game = new TestGame();
        var source = game.Create("marker");
        var probe = source.AddComponent<Probe>();
        var rotation = EulerMath.FromEuler(0, 90, 0);

        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var copy = game.Engine.Instantiate(probe, new Vector3(4, 5, 0), rotation);

        // The placement has to be applied before Awake runs. If it came afterwards, the hook would
        // have seen the source's position, which is zero.
        Assert.Equal(new Vector3(4, 5, 0), copy.AwakePosition);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, probe.Transform.Position);
    }

    [Fact]
    public void Copies_run_creation_hooks_depth_first_and_start_on_the_next_frame()
    {
        using var game = new TestGame();
        var log = new List<string>();
        var template = GameObject.CreateTemplate(game.Engine, "root");
        // The delegate's target is a list outside the template, so template and copies all write
        // to this one log.
        Action<string> note = log.Add;
        template.AddComponent<Noter>().Note = note;
        new GameObject(game.Engine, "a", template.Transform).AddComponent<Noter>().Note = note;
        new GameObject(game.Engine, "b", template.Transform).AddComponent<Noter>().Note = note;
        game.Tick();
        // A frame has passed and the template's three components have still run nothing.
        Assert.Empty(log);

        game.Engine.Instantiate(template);
        Assert.Equal(["root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], log);
        game.Tick();

        // The creation hooks are already in the log and are filtered out here, leaving the order
        // of the Start calls.
        Assert.Equal(["root.Start", "a.Start", "b.Start"], log.Where(l => l.EndsWith(".Start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Its fields cover a plain value, a link to itself, links inside and outside the tree, a list,
    /// an array and an event, so one copy tests them together.
    /// </summary>
    private sealed class Link : Component
    {
        public int Count;
        public Link? Self;
        public Link? Other;
        public GameObject? ChildObject;
        public GameObject? Outside;
        public List<Link> Items = [];
        public Transform[]? Array;
        public int Hits;
        public int Awakes;

        public event Action? Clicked;

        public void Hit() => Hits++;

        public void RaiseClicked() => Clicked?.Invoke();

        protected internal override void Awake() => Awakes++;
    }

    /// <summary>Writes its hooks through a callback: a list field would be copied with the template.</summary>
    private sealed class Noter : Component
    {
        public Action<string>? Note;

        protected internal override void Awake() => Note?.Invoke($"{Name}.Awake");

        protected internal override void OnEnable() => Note?.Invoke($"{Name}.OnEnable");

        protected internal override void Start() => Note?.Invoke($"{Name}.Start");
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Holds the position as it was during Awake, so a placement applied later would not show
        /// here.
        /// </summary>
        public Vector3 AwakePosition { get; private set; }

        protected internal override void Awake() => AwakePosition = Transform.Position;
    }
}
