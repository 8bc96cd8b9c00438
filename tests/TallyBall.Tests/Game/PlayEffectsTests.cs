/*
 * Checks the sparks, pulses, number pops, debris, camera moves and ball trail that accompany a
 * shot, and that they leave the play itself unchanged. The effect tests trigger a hit or a bomb,
 * read the live counts of the single PlayEffects component while the effect runs, and then run on
 * until everything is back at rest. Two further tests play the same shots with the effects on and
 * off and compare the outcome, one by the ball's path and the other by a full state dump.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class PlayEffectsTests
{
    /// <summary>
    /// Each object carries one Transform, so an unchanged number shows that the effects left no
    /// extra objects behind.
    /// </summary>
    private static int ObjectCount(PlayFixture play) => play.Engine.Objects.FindAll<Transform>().Count;

    private static PlayEffects Effects(PlayFixture play) => play.Engine.Objects.FindAll<PlayEffects>().Single();

    /// <summary>A ball (tagged "Player") at <paramref name="at"/> that touches the target and leaves it.</summary>
    private static void HitFrom(PlayFixture play, HitBall target, Vector3 at)
    {
        var ball = play.Other();
        // The ball is placed before the hit, because the direction of the sparks follows from
        // where it touches.
        ball.Transform.Position = at;
        play.Hit(target, ball);
    }

    [Fact]
    public void A_count_drop_pops_the_number_and_sends_sparks_in_the_targets_colour_off_the_contact_point()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var effects = Effects(play);
        // With a count of 2, one hit leaves 1, so the bigger last-hit burst and the camera push
        // stay out of this test.
        var target = play.Manager.allHitBalls.First(t => t.count == 2);
        var colour = effects.ColorOf(target);
        var objects = ObjectCount(play);

        // From the left: the sparks fly back to the left, away from the target.
        HitFrom(play, target, target.Transform.Position - new Vector3(1.2f, 0f, 0f));
        play.Game.Tick(3);
        Assert.Equal(1, effects.pops.Live);
        Assert.True(target.countText.Transform.LocalScale.X > 1.2f, $"the number grows to {target.countText.Transform.LocalScale.X}");
        Assert.NotEqual(Color.White, target.countText.Color);
        // Idle sparks stay in the array with an alpha of 0, so visibility tells which ones are in
        // use.
        var flying = effects.sparks.sparks.Where(s => s.Color.A > 0f).ToArray();
        Assert.Equal(GameScene.EffectValues.SparksPerHit, flying.Length);
        // A spark may have the target's colour or a lighter tint of it, with no channel darker
        // than the target's.
        Assert.All(flying, s => Assert.True(Same(s.Color, colour) || s.Color.R >= colour.R && s.Color.G >= colour.G && s.Color.B >= colour.B, $"{s.Color} is not of {colour}"));
        Assert.All(flying, s => Assert.True(s.Transform.Position.X < target.Transform.Position.X - 0.5f, $"a spark at {s.Transform.Position}"));
        // A zoom of 1 is the untouched view: an ordinary hit must not move the camera.
        Assert.Equal(0f, effects.cameraMoves!.framing.zoom - 1f);

        play.Game.RunFor(1f);
        Assert.Equal(0, effects.pops.Live);
        // Exact equality, because a pop that ended slightly off would leave the number a little
        // larger or tinted after every hit.
        Assert.Equal(Vector3.One, target.countText.Transform.LocalScale);
        Assert.Equal(Color.White, target.countText.Color);
        Assert.Equal(0, effects.sparks.Live);
        Assert.Equal(0, effects.pulses.Live);
        // The markers the hits float up have ended by now; the sparks were only reused.
        Assert.Equal(objects, ObjectCount(play));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_hit_bursts_bigger_and_pushes_the_camera_in_unless_motion_is_reduced(bool reduced)
    {
        using var play = new PlayFixture().Start();
        // Set after the start, so the setting has to take effect in a game that is already
        // running.
        play.Engine.Settings.Set(GameSettings.ReducedMotion, reduced);
        var effects = Effects(play);
        var framing = effects.cameraMoves!.framing;
        // The baseline view is read after a second of play, so that later values are compared with
        // a settled camera.
        play.Game.RunFor(1f);
        var framedFov = framing.camera.FieldOfView;

        HitFrom(play, play.Manager.allHitBalls[0], play.Manager.allHitBalls[0].Transform.Position - new Vector3(1.2f, 0f, 0f));
        play.Game.Tick();
        // The last hit adds its own sparks to the ordinary ones, and both sets are still alive one
        // frame later.
        Assert.Equal(GameScene.EffectValues.SparksPerHit + GameScene.EffectValues.SparksLastHit, effects.sparks.Live);
        Assert.True(effects.pulses.Live >= 3, $"{effects.pulses.Live} rings and flashes");
        // The push narrows the view and then lets go, so the smallest angle over 61 frames is kept
        // instead of guessing the peak frame.
        var narrowest = framedFov;
        for (var i = 0; i < 60; i++)
        {
            play.Game.Tick();
            narrowest = MathF.Min(narrowest, framing.camera.FieldOfView);
        }
        if (reduced)
        {
            Assert.Equal(framedFov, narrowest, 3);
        }
        else
        {
            // For a framed view of 60 degrees, for example, the push has to go below 55.8.
            Assert.True(narrowest < framedFov * 0.93f, $"the view narrowed from {framedFov} to {narrowest}");
        }
        play.Game.RunFor(1.5f);
        Assert.Equal(framedFov, framing.camera.FieldOfView, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_bursts_with_a_flash_a_ring_debris_and_a_shake_unless_motion_is_reduced(bool reduced)
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        play.Engine.Settings.Set(GameSettings.ReducedMotion, reduced);
        var effects = Effects(play);
        var camera = effects.cameraMoves!.cameraTransform;
        var rest = camera.LocalPosition;

        Hooks.Trigger(play.Manager.multiBombs[0], play.Ball.GameObject);
        // Read before any frame runs, so the trigger itself has to start the burst.
        Assert.Equal(3, effects.pulses.Live);
        Assert.Equal(GameScene.EffectValues.DebrisPerBomb, effects.debris.Live);
        // A shake can pass through the rest position, so a single frame could read near zero; the
        // furthest of 20 frames cannot miss it. With reduced motion the camera must not move at
        // all.
        var furthest = 0f;
        for (var i = 0; i < 20; i++)
        {
            play.Game.Tick();
            furthest = MathF.Max(furthest, Vector3.Distance(rest, camera.LocalPosition));
        }
        Assert.True(reduced ? furthest == 0f : furthest > 0.05f, $"the camera moved {furthest} from its place");
        play.Game.RunFor(1f);
        Assert.Equal(rest, camera.LocalPosition);
        Assert.Equal(0, effects.debris.Live);
    }

    [Fact]
    public void Clone_balls_glow_well_beyond_their_collider_which_keeps_its_size()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var template = play.Manager.clonePlayerTemplate;
        var glow = template.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

        Assert.Equal(GameScene.Values.CloneRadius, template.GetComponent<SphereCollider>()!.Radius);
        // The glow is at least 2.4 times the collider's diameter: a radius of 0.5 would need a
        // glow 2.4 across.
        Assert.True(glow.Size.X >= 2.4f * 2f * GameScene.Values.CloneRadius, $"the glow is {glow.Size.X} across");
    }

    /// <summary>
    /// Alpha is left out, because sparks fade while they keep their colour.
    /// </summary>
    private static bool Same(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 1e-3f;

    [Fact]
    public void The_ball_leaves_a_fading_trail_in_flight_and_none_at_rest()
    {
        using var play = new PlayFixture().Start();
        var trail = Effects(play).GetComponent<BallTrail>()!;
        // The puffs exist from the start and are shown by their alpha, so flight must not add
        // objects.
        var objects = ObjectCount(play);
        Assert.All(trail.puffs, p => Assert.Equal(0f, p.Color.A));

        play.Shoot(-30, 150);
        play.Game.Tick(10);
        var shown = trail.puffs.Where(p => p.Color.A > 0f).ToArray();
        Assert.True(shown.Length >= 5, $"{shown.Length} puffs behind the flying ball");
        Assert.True(shown.Min(p => p.Color.A) < shown.Max(p => p.Color.A), "older puffs are fainter");
        Assert.Equal(objects, ObjectCount(play));

        play.Ball.ResetBallPosition();
        play.Game.RunFor(0.5f);
        Assert.All(trail.puffs, p => Assert.Equal(0f, p.Color.A));
    }

    [Fact]
    public void A_shot_plays_out_the_same_with_the_effects_switched_off()
    {
        (string Path, int Count, int Balls, int Level) Play(bool effects)
        {
            using var play = new PlayFixture().Start();
            Effects(play).GameObject.SetActive(effects);
            var target = play.Manager.allHitBalls[0];
            play.Shoot(-100, 100);
            var path = new List<Vector3>();
            for (var frame = 0; frame < 240; frame++)
            {
                play.Game.Tick();
                path.Add(play.Ball.Transform.Position);
            }
            // The path is joined into text because tuple equality would compare two lists by
            // reference, not by content.
            return (string.Join(";", path), target.count, play.Manager.balls, play.Levels.curLevel);
        }

        var with = Play(effects: true);
        var without = Play(effects: false);

        // Two shots that hit nothing would also agree, so these lines make sure that the shot
        // cleared the target and reached level 2.
        Assert.Equal(0, with.Count);
        Assert.Equal(2, with.Level);
        Assert.Equal(without, with);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Share), 0, null, MemberType = typeof(ShippedLevels))]
    public void Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(int level)
    {
        using var with = new StoredSolutionRun(level, presentation: true);
        var won = 0;
        // Subscribed after the run is built and before it plays: instance has to be this run's
        // manager, and a later handler would miss the win.
        GameManager.instance!.LevelWon += (_, _, _) => won++;
        with.Play();
        using var without = new StoredSolutionRun(level, presentation: false).Play();

        // The runs reach the win, so its celebration is in what is compared.
        Assert.Equal(1, won);

        // A missing object passes here as switched off, but fails the next check, where null is
        // not true; so every listed name has to exist in the scene.
        Assert.All(GameScene.PresentationObjects, name => Assert.False(without.Engine.Objects.FindObject(name)?.ActiveSelf ?? false, name));
        Assert.All(GameScene.PresentationObjects, name => Assert.True(with.Engine.Objects.FindObject(name)?.ActiveSelf, name));
        Assert.Equal(without.Dump(), with.Dump());
    }

    /// <summary>More rows of the table above, in a class of their own so that the test runner plays
    /// them beside the others.</summary>
    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 1, null, MemberType = typeof(ShippedLevels))]
        public void Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(int level) => new PlayEffectsTests().Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(level);
    }

    /// <summary>The last rows of the table above, in a class of their own.</summary>
    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 2, null, MemberType = typeof(ShippedLevels))]
        public void Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(int level) => new PlayEffectsTests().Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(level);
    }
}
