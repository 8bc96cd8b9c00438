using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class PlayEffectsTests
{
    private static int ObjectCount(PlayFixture play) => play.Engine.Objects.FindAll<Transform>().Count;

    private static GameObject Effects(PlayFixture play) => play.Engine.Objects.FindAll<ParticleBurst>().Single().GameObject;

    [Fact]
    public void A_hit_bursts_pooled_sparks_that_fade_out_and_create_no_objects()
    {
        using var play = new PlayFixture().Start();
        var burst = Effects(play).GetComponent<ParticleBurst>()!;
        var target = play.Manager.allHitBalls[0];
        var objects = ObjectCount(play);

        for (var i = 0; i < 10; i++)
        {
            Hooks.Enter(target, play.Ball.GameObject);
        }
        Assert.Equal(burst.sparks.Length, burst.Live);
        play.Game.Tick();
        Assert.Contains(burst.sparks, s => s.Color.A > 0f);

        play.Game.RunFor(1f);
        Assert.Equal(0, burst.Live);
        Assert.All(burst.sparks, s => Assert.Equal(0f, s.Color.A));
        // The markers the hits float up have ended by now; the sparks were only reused.
        Assert.Equal(objects, ObjectCount(play));
    }

    [Fact]
    public void The_ball_leaves_a_fading_trail_in_flight_and_none_at_rest()
    {
        using var play = new PlayFixture().Start();
        var trail = Effects(play).GetComponent<BallTrail>()!;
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
        (string Path, int Count, int Balls) Play(bool effects)
        {
            using var play = new PlayFixture().Start();
            Effects(play).SetActive(effects);
            play.Shoot(-100, 100);
            var path = new List<Vector3>();
            for (var frame = 0; frame < 240; frame++)
            {
                play.Game.Tick();
                path.Add(play.Ball.Transform.Position);
            }
            return (string.Join(";", path), play.Manager.allHitBalls[0].count, play.Manager.balls);
        }

        var with = Play(effects: true);
        var without = Play(effects: false);

        Assert.Equal(0, with.Count);
        Assert.Equal(without, with);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Each_stored_solution_gives_the_same_state_dump_with_everything_that_only_draws_or_sounds_switched_off(int level)
    {
        using var with = new StoredSolutionRun(level, presentation: true);
        var won = 0;
        GameManager.instance!.LevelWon += (_, _, _) => won++;
        with.Play();
        using var without = new StoredSolutionRun(level, presentation: false).Play();

        // The runs reach the win, so its celebration is in what is compared.
        Assert.Equal(1, won);

        Assert.All(GameScene.PresentationObjects, name => Assert.False(without.Engine.Objects.FindObject(name)?.ActiveSelf ?? false, name));
        Assert.All(GameScene.PresentationObjects, name => Assert.True(with.Engine.Objects.FindObject(name)?.ActiveSelf, name));
        Assert.Equal(without.Dump(), with.Dump());
    }
}
