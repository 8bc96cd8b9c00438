/*
 * Delivers contacts and triggers to targets, coins, bombs, clones and hazards by hand and checks
 * how the play state answers. The tests start a seeded PlayFixture, call the pieces through Hooks
 * or play.Hit rather than wait for physics to bring objects together, and then advance game time
 * so that tweens and delays can run. Results are read from the manager's lists and counters and
 * from the pieces. What is asserted straight after a hook has to change inside that call; what
 * follows RunFor depends on the time elapsed since the hook.
 */
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class PiecesTests
{
    [Fact]
    public void A_target_counts_when_the_contact_ends_and_shrinks_away_at_zero()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var target = play.Manager.allHitBalls[0];
        var ball = play.Other();
        Assert.Equal(2, target.count);

        Hooks.Enter(target, ball);
        play.Game.RunFor(0.05f);
        Assert.Equal(2, target.count);
        Assert.True(target.Transform.LocalScale.X < 1.3f, "the contact pulses the target towards 1.1");
        Hooks.Exit(target, ball);
        Assert.Equal(1, target.count);
        Assert.Equal("1", target.countText.Text);

        // The pulse has to be over before the next hit, and the scale must return to exactly 1.3,
        // or repeated hits would slowly resize the target.
        play.Game.RunFor(0.3f);
        Assert.Equal(new Vector3(1.3f), target.Transform.LocalScale);
        play.Hit(target, ball);
        Assert.Equal(0, target.count);
        // The label keeps its last number: reaching zero starts the shrink without writing "0".
        Assert.Equal("1", target.countText.Text);
        // Together with the 0.1 s below, this pins the switch-off between 0.05 s and 0.15 s after
        // the hit.
        play.Game.RunFor(0.05f);
        Assert.True(target.GameObject.ActiveSelf);

        // A contact that ends during the shrink counts again; the target still switches off.
        Hooks.Exit(target, ball);
        play.Game.RunFor(0.1f);
        Assert.Equal(-1, target.count);
        Assert.False(target.GameObject.ActiveSelf);
        // The expected win is worked out from the other targets, because this one, now at -1, must
        // not hold the win back.
        Assert.True(play.Manager.IsLevelWin() == !play.Manager.allHitBalls.Skip(1).Any(t => t.count > 0));
    }

    [Fact]
    public void Only_balls_move_a_target()
    {
        using var play = new PlayFixture().Start();
        var target = play.Manager.allHitBalls[0];
        var rock = play.Other("Untagged", "Rock");

        play.Hit(target, rock);
        // Longer than a target's shrink takes, so a shrink started by mistake would show as an
        // inactive object.
        play.Game.RunFor(0.2f);

        Assert.Equal(1, target.count);
        Assert.Equal(0, play.Manager.fireCount);
        Assert.True(target.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_counted_hit_floats_a_marker_that_is_gone_after_its_fade()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var target = play.Manager.allHitBalls[0];
        // A marker counts as gone from the moment its destruction is requested, even if the object
        // list still holds it.
        int Markers() => play.Engine.Objects.All.Count(o => o.Name == "AnimText" && !o.IsDestroyRequested);

        play.Hit(target);
        play.Game.RunFor(0.3f);
        var marker = play.Engine.Objects.All.Single(o => o.Name == "AnimText");
        // The rise to 5 above the target runs at 0.5 units per second (ten seconds in all) on an
        // OutExpo curve, so after 0.3 s it has climbed 5 * (1 - 2^(-10 * 0.03)) units.
        var rise = marker.Transform.Position.Y - target.Transform.Position.Y;
        // The formula gives about 0.94; one frame early or late at 60 frames per second gives
        // about 0.89 or 0.99, which the range allows.
        Assert.InRange(rise, 0.88f, 1f);
        Assert.Equal(target.Transform.Position.X, marker.Transform.Position.X, 3);
        Assert.Equal(target.countText.Transform.Rotation, marker.Transform.Rotation);
        Assert.Equal(1, Markers());
        // The fade starts after 0.1 s and runs 0.5 s on an InExpo curve: barely begun at 0.3 s.
        var sprite = marker.GetComponentInChildren<SpriteRenderer>()!;
        // The starting alpha comes from the template, since the marker's own has already begun to
        // fade.
        var startAlpha = play.Manager.animText.GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Color.A;
        // At 0.3 s the fade is 0.2 / 0.5 = 0.4 through, and InExpo gives 2^(10 * (0.4 - 1)), about
        // 0.016, so some 98% of the alpha is left.
        Assert.InRange(sprite.Color.A, startAlpha * 0.95f, startAlpha);

        // The fade ends at 0.1 + 0.5 = 0.6 s, so the marker is still there at 0.55 s and gone at
        // 0.65 s.
        play.Game.RunFor(0.25f);
        Assert.Equal(1, Markers());
        play.Game.RunFor(0.1f);
        Assert.Equal(0, Markers());
    }

    [Fact]
    public void A_coin_counts_into_the_attempt_and_switches_off()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var game = play.Manager;
        var coin = game.allCoins.First(c => c.Tag == "coin");
        var ball = play.Ball.GameObject;

        Hooks.Trigger(coin, play.Other("Untagged", "Rock"));
        Assert.Equal(0, game.coinInLevel);
        Hooks.Trigger(coin, ball);
        play.Game.RunFor(0.05f);
        // A second ball enters while the coin is still shrinking. Coins have no guard against
        // this, so one coin adds 2 to the attempt.
        Hooks.Trigger(coin, play.Other());
        Assert.Same(SoundController.instance!.coin, SoundController.instance.source.LastOneShot);
        play.Game.RunFor(0.1f);

        Assert.Equal(2, game.coinInLevel);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coins_spin_and_out_of_bounds_zones_do_not()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var coin = play.Manager.allCoins.First(c => c.Tag == "coin");
        // Coins and out-of-bounds zones share the allCoins list and differ by tag, so the spin has
        // to depend on the tag.
        var zone = play.Manager.allCoins.Single(c => c.Tag == "outBall");
        var before = coin.Transform.EulerAngles.Y;

        play.Game.RunFor(1f);

        Assert.Equal(45f, EulerMath.Wrap(coin.Transform.EulerAngles.Y - before), 0);
        Assert.Equal(Quaternion.Identity, zone.Transform.Rotation);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 1, 4)]
    public void A_bomb_bursts_into_one_to_budget_minus_one_clones(int budget, int least, int most)
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 24; seed++)
        {
            // This relies on the exact text "balls": 5 in the Busy level; if that text changes,
            // Replace does nothing and the budget stays as it was.
            var level = PlayFixture.Busy.Replace("\"balls\": 5", $"\"balls\": {budget}");
            using var play = new PlayFixture(seed, level).Start();
            var bomb = play.Manager.multiBombs[0];

            Hooks.Trigger(bomb, play.Ball.GameObject);
            // Checked before a frame runs, while the clones are still where the bomb put them; the
            // launch then moves them apart.
            Assert.All(play.Manager.clonePlayers, c => Assert.Equal(bomb.Transform.Position, c.Transform.Position));
            play.Game.RunFor(0.05f);
            // Entering again while it shrinks makes no more clones.
            Hooks.Trigger(bomb, play.Other());

            var made = play.Manager.clonePlayers.Count;
            Assert.Equal(bomb.LastBurst, made);
            Assert.InRange(made, least, most);
            seen.Add(made);
            play.Game.RunFor(0.1f);
            Assert.False(bomb.GameObject.ActiveSelf);
        }
        // All sizes lie within the range, so this many distinct ones means that every size came
        // up: for a budget of 5, 4 - 1 + 1 = 4.
        Assert.Equal(most - least + 1, seen.Count);
    }

    [Fact]
    public void A_restarted_bomb_is_armed_again_and_clones_burst_bombs_too()
    {
        using var play = new PlayFixture(2, PlayFixture.Busy).Start();
        var game = play.Manager;
        var bomb = game.multiBombs[0];
        Hooks.Trigger(bomb, play.Ball.GameObject);
        play.Game.RunFor(0.2f);
        var first = game.clonePlayers.Count;

        game.ResetCurLevel();
        play.Game.RunFor(0.2f);
        Assert.Equal(new Vector3(1.3f), bomb.Transform.LocalScale);
        // Instantiated directly, this clone does not enter clonePlayers, so it leaves the count
        // below unchanged.
        var clone = play.Engine.Instantiate(game.clonePlayerTemplate, new Vector3(0, 5, 0), Quaternion.Identity);
        Hooks.Trigger(bomb, clone);

        // The restart destroyed the first burst's clones; the list holds the new burst's only.
        Assert.True(first > 0);
        Assert.True(bomb.LastBurst > 0);
        Assert.Equal(bomb.LastBurst, game.clonePlayers.Count);
    }

    [Fact]
    public void A_clone_flies_off_at_launch_strength_and_switches_off_at_rest_on_the_ground()
    {
        // A budget of 1 makes one clone, so no other clone pushes it; without gravity its speed
        // is the launch's alone.
        using var play = new PlayFixture(4, PlayFixture.Busy.Replace("\"balls\": 5", "\"balls\": 1")).Start();
        play.Engine.Physics.Gravity = Vector3.Zero;
        var game = play.Manager;
        Hooks.Trigger(game.multiBombs[0], play.Ball.GameObject);
        play.Game.Tick();
        var clone = game.clonePlayers[0];
        var body = clone.GetComponent<RigidBody>()!;
        var component = clone.GetComponent<ClonePlayer>()!;

        Assert.Equal("Player", clone.Tag);
        // The launch is an impulse, so the speed is force over mass, whatever direction was drawn.
        Assert.Equal(game.playerController.maxForce / body.Mass, body.Velocity.Length(), 3);
        Assert.Equal(0f, body.Velocity.Z);

        // The two speeds bracket the rest limit: 0.31 still counts as moving, 0.3 already as
        // resting.
        body.Velocity = new Vector3(0.31f, 0, 0);
        Hooks.Stay(component, play.Ground());
        Assert.True(clone.ActiveSelf);
        body.Velocity = new Vector3(0.3f, 0, 0);
        Hooks.Stay(component, play.Ground());
        Assert.False(clone.ActiveSelf);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(clone.IsAlive);
    }

    [Theory]
    [InlineData("border")]
    [InlineData("outBall")]
    public void A_border_or_an_out_of_bounds_zone_ends_the_shot_a_second_after_a_ball_entered(string piece)
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        Component hazard = piece == "border"
            ? play.Game.Create("Border").AddComponent<Boarder>()
            : play.Manager.allCoins.Single(c => c.Tag == "outBall");
        play.Shoot(-50, 50);

        Hooks.Trigger(hazard, play.Other("Untagged", "Rock"));
        // The ball that enters is not the one that was shot, yet it ends the shot.
        Hooks.Trigger(hazard, play.Other());
        play.Game.RunFor(0.9f);
        Assert.True(play.Ball.BallFired);
        play.Game.RunFor(0.15f);

        Assert.False(play.Ball.BallFired);
        PlayFixture.Near(PlayerController.StartPoint, play.Ball.Transform.Position);
        // The zone sits in the coin list but must not pay out like a coin.
        Assert.Equal(0, play.Manager.coinInLevel);
    }
}
