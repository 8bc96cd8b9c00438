using System.Numerics;
using System.Text.Json.Nodes;
using TallyBall.Automation;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>Hints from the stored proof: when the button appears, what each press shows, the
/// silver cap on a win after a hint, and that a hint changes nothing of the level, the save or
/// the dump but its own fields.</summary>
public sealed class HintTests
{
    /// <summary>Six balls, one target.</summary>
    private const string SixBalls = """
        { "balls": 6, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 1 } ] }
        """;

    private static LevelHint Hint(PlayFixture play) => play.Engine.Get<MedalRecorder>()!.hint!;

    private static void Misses(PlayFixture play, int shots)
    {
        for (var i = 0; i < shots; i++)
        {
            MedalPlayTests.Shot(play, wins: false);
        }
        play.Game.Tick();
    }

    /// <summary>Runs frames until the ghost flights asked for are on the guide (the worker plays
    /// them in a game of its own, off this thread).</summary>
    private static void WaitForGhosts(PlayFixture play)
    {
        var hint = Hint(play);
        Assert.True(SpinWait.SpinUntil(() => !hint.IsPlayingGhosts || hint.GhostsPlayed, TimeSpan.FromMinutes(1)), "the ghost flights were never played");
        play.Game.Tick();
        Assert.True(hint.guide.HasFlights);
    }

    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(6, 4, false)]
    [InlineData(6, 5, true)]
    public void The_button_comes_once_the_budget_was_spent_or_after_five_shots(int budget, int misses, bool shown)
    {
        using var play = PlayFixture.WithProofs([1], budget == 3 ? PlayFixture.OneTarget : SixBalls).Start();
        Misses(play, misses);
        Assert.Equal(shown, Hint(play).button.ActiveSelf);
        Assert.Equal(shown, Hint(play).IsAvailable);
    }

    [Fact]
    public void A_level_without_a_proof_gives_no_hint()
    {
        using var play = new PlayFixture().Start();
        Misses(play, 3);
        Assert.True(Hint(play).IsAvailable);
        Assert.False(Hint(play).button.ActiveSelf);
        Hint(play).Press();
        Assert.Equal(0, Hint(play).Step);
    }

    /// <summary>The first press shows the first shot's drag (and no flight however long it
    /// waits), the second flies a ghost ball along that shot's path, the third shows every shot
    /// of the proof in turn; none of it moves anything of the level, its draws or the save.</summary>
    [Fact]
    public void Each_press_shows_more_and_none_changes_the_level()
    {
        using var play = PlayFixture.WithProofs([2]).Start();
        Misses(play, 3);
        var hint = Hint(play);
        var guide = hint.guide;
        var save = File.ReadAllBytes(Path.Combine(play.Game.DataDirectory, "filesSavedData.uml"));
        string State() => string.Join(";", play.Manager.balls, play.Manager.coinInLevel, play.Manager.allHitBalls[0].count,
            play.Ball.Transform.Position, play.Ball.BallFired, play.Engine.Random.Draws, play.Levels.curLevel);
        var before = State();

        hint.Press();
        play.Game.RunFor(3f);
        Assert.Equal(1, guide.Step);
        Assert.True(guide.pressRing.GameObject.ActiveSelf);
        Assert.False(guide.IsFlying);
        Assert.False(hint.IsPlayingGhosts);
        var (press, release) = hint.ScreenDrag(play.Catalog.ProofOf(1)!.Shots[0]);
        Assert.Equal(new Vector2(-100, -60), release - press);

        hint.Press();
        WaitForGhosts(play);
        var flying = new List<Vector3>();
        for (var frame = 0; frame < 300 && flying.Count < 20; frame++)
        {
            play.Game.Tick();
            if (guide.IsFlying)
            {
                Assert.True(guide.ghostBall.Enabled);
                flying.Add(guide.ghostBall.Transform.Position);
            }
        }
        Assert.Equal(20, flying.Count);
        Assert.True(flying[^1].X > flying[0].X + 1f, "the ghost ball flies to the right, as the drag to the left sends it");

        hint.Press();
        WaitForGhosts(play);
        var shots = new HashSet<int>();
        for (var frame = 0; frame < 1200 && shots.Count < 2; frame++)
        {
            play.Game.Tick();
            shots.Add(guide.Shot);
        }
        Assert.Equal([0, 1], shots.Order());
        Assert.Equal(3, hint.Step);

        Assert.Equal(before, State());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(play.Game.DataDirectory, "filesSavedData.uml")));

        play.Shoot(-50, 50);
        play.Game.Tick();
        Assert.False(guide.IsShowing);
        Assert.False(hint.button.ActiveSelf);
    }

    /// <summary>A win at par after a hint earns silver, and the card says why; a restart after the
    /// hint does not take the cap away, a level won next starts without it.</summary>
    [Fact]
    public void A_win_after_a_hint_earns_silver_at_most()
    {
        using var play = PlayFixture.WithProofs([1, 1, 1]).Start();
        var hint = Hint(play);
        hint.Forced = true;
        play.Game.Tick();
        hint.Press();
        play.Manager.ResetCurLevel();
        play.Game.Tick();
        MedalPlayTests.Shot(play, wins: true);

        var award = play.Engine.Get<MedalRecorder>()!.LastAward!;
        Assert.Equal(Medal.Silver, award.Medal);
        Assert.Equal("Silver — 1 ball, par 1, hint used", award.Line);
        Assert.False(play.Engine.Get<MedalKeeper>()!.RecordOf(1)!.wonWithoutHint);

        play.Game.RunFor(1.6f);
        Assert.False(hint.HintUsed);
        MedalPlayTests.Shot(play, wins: true);
        Assert.Equal(Medal.Gold, play.Engine.Get<MedalRecorder>()!.LastAward!.Medal);
    }

    /// <summary>A shipped level's stored win played with the hint button pressed three times while
    /// the ball waits before a shot (its ghost flights playing beside the game, after earlier shots
    /// from the record of the attempt) dumps the same state as without, but for the hint's fields
    /// and the medal it caps.</summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(20, 0)]
    [InlineData(26, 2)]
    [InlineData(30, 1)]
    public void The_dump_of_a_run_with_hints_equals_the_run_without_but_for_the_hint(int level, int shotsBefore)
    {
        using var without = new StoredSolutionRun(level).Play();
        using var with = new StoredSolutionRun(level);
        var game = with.Engine.Get<GameManager>()!;
        var hint = with.Engine.Get<MedalRecorder>()!.hint!;
        var launches = 0;
        game.BallLaunched += _ => launches++;
        var installed = false;
        var steps = 0;
        void PressWhenWaiting(Engine engine)
        {
            if (!installed && launches == shotsBefore && !game.playerController.BallFired)
            {
                HintPresses.Install(engine, 3);
                installed = true;
            }
            if (engine.Get<CommonScript>()!.levelManager.curLevel == level)
            {
                steps = Math.Max(steps, hint.Step);
            }
        }
        PressWhenWaiting(with.Engine);
        with.Play(PressWhenWaiting);
        Assert.Equal(LevelHint.Steps, steps);

        var plain = JsonNode.Parse(without.Dump())!.AsObject();
        var hinted = JsonNode.Parse(with.Dump())!.AsObject();
        Assert.False(plain["hintUsed"]!.GetValue<bool>());
        Assert.Equal(level + 1, plain["curLevel"]!.GetValue<int>());
        Assert.Equal("gold", plain["medals"]![level - 1]!.GetValue<string>());
        Assert.True(hinted["hintUsed"] is null || !hinted["hintUsed"]!.GetValue<bool>(), "the next level starts without the hint");
        Assert.Equal("silver", hinted["medals"]![level - 1]!.GetValue<string>());
        foreach (var field in (string[])["hintUsed", "hintStep", "medals", "medalCount"])
        {
            plain.Remove(field);
            hinted.Remove(field);
        }
        Assert.Equal(plain.ToJsonString(), hinted.ToJsonString());
    }
}
