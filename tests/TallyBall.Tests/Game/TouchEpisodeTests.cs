using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TallyBall.Automation;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>
/// Real shots in the shipped levels (14 per level, 210 in all), watched at every physics step: the
/// gap between each ball's surface and each target's collider surface gives each ball's touching
/// episodes with each target. Every lowering of a count is the leaving of one ball and falls in an
/// episode of that ball with that target; an episode where the surfaces met lowers the count by
/// exactly one, a near pass (a ball its swept contact stopped a hair short) by at most one; and no
/// count drops but for a ball's leaving.
/// </summary>
public class TouchEpisodeTests
{
    private const int ShotsPerLevel = 14;

    /// <summary>An episode lasts while the gap stays at or below this: a ball that bounced inside a
    /// step, or that its swept contact stopped short, is seen up to about 0.015 off the surface.</summary>
    private const float NearGap = 0.02f;

    /// <summary>A gap this small means the surfaces met.</summary>
    private const float MetGap = 0.001f;

    /// <summary>Share <paramref name="share"/> of the levels that hold targets.</summary>
    public static TheoryData<int> LevelsWithTargets(int share) =>
        ShippedLevels.Share(share, LevelCatalog.Load(LevelCatalog.ShippedDirectory).Levels.Where(l => l.Targets.Any()).Select(l => l.Number));

    [Theory]
    [MemberData(nameof(LevelsWithTargets), 0, MemberType = typeof(TouchEpisodeTests))]
    public void Every_touching_episode_lowers_the_target_count_by_exactly_one(int number)
    {
        using var play = new PlayFixture(1, EndlessCopy(number)).Start(1);
        var watch = new EpisodeWatch(play);
        // The level's stored winning drags first (they touch targets on every level, hard ones
        // included), then a spread of shots.
        var drags = SolutionDrags(number);
        for (var i = 0; i < ShotsPerLevel; i++)
        {
            // Up and to the right, from a lob to a flat drive, at changing strengths.
            var radians = (5f + (((i * 80f / ShotsPerLevel) + (number * 3.1f)) % 80f)) * MathF.PI / 180f;
            var strength = 0.3f + (0.7f * (((i * 5) + number) % 7) / 6f);
            var (dx, dy) = i < drags.Count ? drags[i] : (-strength * Drag.FullLength * MathF.Cos(radians), strength * Drag.FullLength * MathF.Sin(radians));
            play.Shoot(dx, dy);
            for (var t = 0; t < 40 && play.Ball.BallFired; t++)
            {
                play.Game.RunFor(0.25f);
            }
            // A shot the game did not end within 10 s is put back by hand.
            play.Ball.ResetBallPosition();
            play.Game.Tick();
        }

        var problems = watch.Mismatches();
        Assert.True(watch.Episodes.Count > 0, $"{LevelCatalog.Name(number)}: no shot touched a target");
        Assert.True(problems.Count == 0, $"{LevelCatalog.Name(number)}, {watch.Episodes.Count} episodes, {watch.Drops.Count} drops:\n{string.Join("\n", problems)}");
    }

    /// <summary>A floor and a box target that takes many hits.</summary>
    private const string BoxTarget = """
        { "balls": 3, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 50 } ] }
        """;

    /// <summary>A clone ball lies on the target's top while the ball hits its side in two shots:
    /// each touch of the ball lowers the count once and is the ball's, whether it counts as the
    /// ball bounces off or as its shot ends against the side; the clone's touch, open all the
    /// while, lowers nothing, neither as the ball leaves the same target nor when the ball's shot
    /// ends and it is put back.</summary>
    [Fact]
    public void A_clone_resting_on_a_target_leaves_every_hit_to_the_ball_that_leaves()
    {
        using var play = new PlayFixture(1, BoxTarget).Start(1);
        var target = play.Manager.allHitBalls[0];
        var above = new Vector3(3f, 0.5f, 0f);
        var clone = play.Engine.Instantiate(play.Manager.clonePlayerTemplate, above, Quaternion.Identity);
        play.Manager.clonePlayers.Add(clone);
        // Its first frame sends it off in a random direction; it is dropped onto the top instead.
        play.Game.Tick();
        clone.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        clone.Transform.Position = above;
        play.Game.RunFor(1.5f);
        var watch = new EpisodeWatch(play);
        var before = target.count;

        // Along the floor, where the ball stops against the side (its leaving counts as the shot
        // ends), and through the air, from which it bounces off the side.
        (Vector3 From, Vector3 Velocity)[] shots = [(new(0f, -1.5f, 0f), new(4f, 0f, 0f)), (new(0f, -1f, 0f), new(6f, 1f, 0f))];
        foreach (var (from, velocity) in shots)
        {
            play.Shoot(-100, 100);
            play.Ball.Transform.Position = from;
            play.BallBody.Velocity = velocity;
            for (var t = 0; t < 40 && play.Ball.BallFired; t++)
            {
                play.Game.RunFor(0.25f);
            }
            Assert.False(play.Ball.BallFired);
            play.Game.RunFor(0.5f);
        }

        var problems = watch.Mismatches();
        var ball = play.Ball.GetComponent<Collider>()!;
        var touches = watch.Episodes.Count(e => e.Ball == ball && e.Met);
        Assert.True(touches >= shots.Length, $"the ball touched the target {touches} times");
        Assert.Equal(before - touches, target.count);
        Assert.All(watch.Counted, c => Assert.Same(ball, c.Ball));
        Assert.Contains(watch.Episodes, e => e.Ball.GameObject == clone && e.Met && e.End == long.MaxValue);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The drags of the level's stored solution: each press to its release, in pixels.</summary>
    private static List<(float Dx, float Dy)> SolutionDrags(int number)
    {
        var path = Path.Combine(LevelCatalog.ShippedDirectory, $"level{number:00}.solution.txt");
        var drags = new List<(float, float)>();
        var down = (X: 0f, Y: 0f);
        foreach (var line in File.Exists(path) ? File.ReadAllLines(path) : [])
        {
            var parts = line.Split(' ');
            if (parts.Length == 4 && parts[1] is "down" or "up")
            {
                var at = (X: float.Parse(parts[2], CultureInfo.InvariantCulture), Y: float.Parse(parts[3], CultureInfo.InvariantCulture));
                if (parts[1] == "down")
                {
                    down = at;
                }
                else
                {
                    drags.Add((at.X - down.X, at.Y - down.Y));
                }
            }
        }
        return drags;
    }

    /// <summary>The shipped level with a ball budget and target counts that never run out, so that
    /// every shot of one session plays on the same pieces and every touch counts.</summary>
    private static string EndlessCopy(int number)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(number))), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        root["balls"] = LevelLoader.MaxBalls;
        foreach (var piece in root["objects"]!.AsArray())
        {
            if (piece!["count"] is not null)
            {
                piece["count"] = LevelLoader.MaxCount;
            }
        }
        return root.ToJsonString();
    }

    /// <summary>Follows every ball (the main ball and clone balls) against every target after each
    /// physics step.</summary>
    private sealed class EpisodeWatch
    {
        private readonly PlayFixture _play;
        private readonly PhysicsWorld _physics;
        private readonly List<HitBall> _targets;
        private readonly List<Collider> _targetColliders;
        private readonly int[] _counts;
        private readonly Dictionary<(Collider Ball, int Target), int> _open = [];
        private readonly Dictionary<Collider, (Vector3 Position, Vector3 Velocity)> _before = [];
        private readonly List<Collider> _balls = [];
        private readonly Dictionary<Collider, string> _names = [];

        public EpisodeWatch(PlayFixture play)
        {
            _play = play;
            _physics = play.Engine.Physics;
            _targets = [.. play.Manager.allHitBalls];
            _targetColliders = [.. _targets.Select(t => t.GetComponentInChildren<Collider>(includeInactive: true)!)];
            _counts = [.. _targets.Select(t => t.count)];
            _physics.Stepped += OnStep;
            play.Manager.TargetCounted += OnCounted;
        }

        public List<Episode> Episodes { get; } = [];

        /// <summary>Each drop of a target's count, seen in its counter after a step.</summary>
        public List<(int Target, long Step)> Drops { get; } = [];

        /// <summary>Each hit the game counted: the target, the ball whose leaving it counted, and
        /// the step it came in (during the step's contacts, or after the step, as a ball switched
        /// off or a shot's end).</summary>
        public List<(int Target, Collider Ball, long Step)> Counted { get; } = [];

        /// <summary>The game names the ball by where it is as its leaving counts: the ball there.
        /// Two balls touching one target at once (a clone resting against it while the ball hits it)
        /// keep their hits apart so.</summary>
        private void OnCounted(HitBall target, Vector3 ballPosition, bool last)
        {
            Collider? ball = null;
            var nearest = float.MaxValue;
            foreach (var o in _play.Engine.Objects.All)
            {
                if (o.Tag == "Player" && o.GetComponent<Collider>() is { } c && Vector3.Distance(o.Transform.Position, ballPosition) is var d && d < nearest)
                {
                    (ball, nearest) = (c, d);
                }
            }
            Counted.Add((_targets.IndexOf(target), ball!, _physics.StepCount));
        }

        /// <summary>"the ball", or the clone balls by the order they first came near a target.</summary>
        private string Name(Collider ball)
        {
            if (!_names.TryGetValue(ball, out var name))
            {
                name = ball.GetComponent<ClonePlayer>() is null ? "the ball" : $"clone {_names.Values.Count(n => n != "the ball") + 1}";
                _names[ball] = name;
            }
            return name;
        }

        private void OnStep()
        {
            var step = _physics.StepCount;
            _balls.Clear();
            foreach (var o in _play.Engine.Objects.All)
            {
                if (o.Tag == "Player" && o.GetComponent<Collider>() is { } c)
                {
                    _balls.Add(c);
                }
            }
            for (var i = 0; i < _targets.Count; i++)
            {
                foreach (var ball in _balls)
                {
                    var key = (ball, i);
                    var gap = _physics.SurfaceDistance(ball, _targetColliders[i]);
                    var open = _open.TryGetValue(key, out var e);
                    if (gap is not { } g || g > NearGap)
                    {
                        if (open)
                        {
                            Episodes[e] = Episodes[e] with { End = step };
                            _open.Remove(key);
                        }
                        continue;
                    }
                    if (!open)
                    {
                        e = Episodes.Count;
                        Episodes.Add(new Episode(i, ball, step, long.MaxValue, false));
                        Name(ball);
                        _open[key] = e;
                    }
                    if (!Episodes[e].Met && Met(ball, _targetColliders[i], g))
                    {
                        Episodes[e] = Episodes[e] with { Met = true };
                    }
                }
                for (var c = _targets[i].count; c < _counts[i]; c++)
                {
                    Drops.Add((i, step));
                }
                _counts[i] = _targets[i].count;
            }
            _before.Clear();
            foreach (var ball in _balls)
            {
                if (ball.GetComponent<RigidBody>() is { } body)
                {
                    _before[ball] = (ball.Transform.Position, body.Velocity);
                }
            }
        }

        /// <summary>The surfaces met in this step: they touch now, or the ball was heading into the
        /// target, so that its path from where the step began, had nothing stopped it, ran into the
        /// target within the step (a bounce resolved inside the step leaves no touch behind).</summary>
        private bool Met(Collider ball, Collider target, float gap)
        {
            if (gap <= MetGap)
            {
                return true;
            }
            if (!_before.TryGetValue(ball, out var before))
            {
                return false;
            }
            var now = ball.Transform.Position;
            var dt = _physics.FixedStep;
            for (var s = 1; s <= 8; s++)
            {
                var along = before.Position + (before.Velocity * dt * s / 8f);
                if (_physics.SurfaceDistance(ball, target, along - now) == 0f)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>Pairs each counted hit with an episode of its ball and its target open at that
        /// step (or ended a step before), and lists drops that are no counted hit, hits outside
        /// every episode of their ball, episodes where the surfaces met without exactly one hit,
        /// and near passes counted more than once.</summary>
        public List<string> Mismatches()
        {
            _physics.Stepped -= OnStep;
            _play.Manager.TargetCounted -= OnCounted;
            var hits = new int[Episodes.Count];
            var problems = new List<string>();
            for (var i = 0; i < _targets.Count; i++)
            {
                var (seen, counted) = (Drops.Count(d => d.Target == i) + _counts[i] - _targets[i].count, Counted.Count(c => c.Target == i));
                if (seen != counted)
                {
                    problems.Add($"target {i}: count dropped {seen} times for {counted} counted hits");
                }
            }
            foreach (var (target, ball, step) in Counted)
            {
                var e = Episodes.FindIndex(ep => ep.Target == target && ep.Ball == ball && step >= ep.Start && step <= ep.End + 1);
                if (e < 0)
                {
                    problems.Add($"target {target}: {Name(ball)} counted at step {step} without a touch");
                    continue;
                }
                hits[e]++;
            }
            for (var e = 0; e < Episodes.Count; e++)
            {
                var ep = Episodes[e];
                var finished = ep.End != long.MaxValue;
                if (hits[e] > 1 || (ep.Met && finished && hits[e] == 0))
                {
                    problems.Add($"target {ep.Target}: {Name(ep.Ball)} {(ep.Met ? "touched it" : "passed near")} from step {ep.Start} to {ep.End}, counted {hits[e]} times");
                }
            }
            return problems;
        }
    }

    private readonly record struct Episode(int Target, Collider Ball, long Start, long End, bool Met);

    /// <summary>More rows of the table above, in a class of their own so that the test runner plays
    /// them beside the others.</summary>
    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(LevelsWithTargets), 1, MemberType = typeof(TouchEpisodeTests))]
        public void Every_touching_episode_lowers_the_target_count_by_exactly_one(int number) => new TouchEpisodeTests().Every_touching_episode_lowers_the_target_count_by_exactly_one(number);
    }

    /// <summary>The last rows of the table above, in a class of their own.</summary>
    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(LevelsWithTargets), 2, MemberType = typeof(TouchEpisodeTests))]
        public void Every_touching_episode_lowers_the_target_count_by_exactly_one(int number) => new TouchEpisodeTests().Every_touching_episode_lowers_the_target_count_by_exactly_one(number);
    }
}
