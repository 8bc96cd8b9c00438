/*
 * Checks which clip a hit plays by reading the last one-shot on the sound controller's source.
 * Hits are made through the fixture, so the order of shots, ball resets and ticks is set by the
 * test and not by the ball's flight.
 */
using TallyBall.Audio;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Audio;

public class HitNotesTests
{
    [Fact]
    public void Hits_in_one_shot_climb_the_run_the_next_shot_starts_at_the_bottom_and_the_last_hit_adds_the_chord()
    {
        // The count of 5 covers three hits in the first shot and two in the second, so the fifth
        // hit brings it to zero.
        const string three = """
            { "balls": 3, "objects": [
              { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
              { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 5 } ] }
            """;
        using var play = new PlayFixture(1, three).Start();
        var sound = SoundController.instance!;
        var target = play.Manager.allHitBalls[0];

        play.Shoot(-100, 100);
        var heard = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            play.Hit(target);
            heard.Add(sound.source.LastOneShot!.Name);
        }
        Assert.Equal(["hitStep0", "hitStep1", "hitStep2"], heard);

        play.Ball.ResetBallPosition();
        play.Game.Tick();
        play.Shoot(-100, 100);
        play.Game.Tick();
        // This is the target's fourth hit but the shot's first, so hitStep0 shows that the run
        // counts hits per shot.
        play.Hit(target);
        Assert.Equal("hitStep0", sound.source.LastOneShot!.Name);

        play.Hit(target);
        Assert.Equal("finale", sound.source.LastOneShot!.Name);
        Assert.Equal(0, target.count);
    }

    [Fact]
    public void With_sound_off_the_hits_are_silent()
    {
        using var play = new PlayFixture().Start();
        play.Engine.Prefs.SetInt(SoundController.kPrefIsSoundOff, 1);
        // Compared as a difference, so sounds played before the hit don't matter.
        var before = SoundController.instance!.source.OneShotCount;

        play.Hit(play.Manager.allHitBalls[0]);

        Assert.Equal(before, SoundController.instance.source.OneShotCount);
    }
}
