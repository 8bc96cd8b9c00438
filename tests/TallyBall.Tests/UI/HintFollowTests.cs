/*
 * Drives a two-shot level through queued pointer and key input and checks which shot of the proof
 * the hint offers next. The wording of each theory row selects the drags to play, and its number
 * is the expected index into `proof.Shots`. The hint is pressed once before shooting and again
 * afterwards, and its drag, caption and ghost flight are checked. Rows expecting index 0 end
 * there; the others press a third time and follow the second shot to the win. Each shot first
 * waits for the hint button, because that is the sign that the ball is ready.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>
/// The hint follows the proof through an attempt: once the player has made the proof's first shot
/// (as the ghost drag showed it, in whole pixels, or as the proof's own drag), the hint shows the
/// proof's next shot, and following that wins; a launch off the proof, or a restart, takes the
/// hint back to the proof's first shot.
/// </summary>
public sealed class HintFollowTests
{
    /// <summary>"High and low": four balls, par 2, no bomb.</summary>
    private const int ParTwo = 22;

    /// <summary>
    /// The texts are matched by the test body as well as displayed, so rewording one can change
    /// which drags are played. The row ending in "the R key", for example, matches neither special
    /// first shot, so it fires the hinted drag and then restarts.
    /// </summary>
    public static TheoryData<string, int> Attempts() => new()
    {
        { "the first shot as the hint showed it", 1 },
        { "the first shot as the proof's own drag, in fractions of a pixel", 1 },
        { "a shot off the proof", 0 },
        { "the first shot as the hint showed it, then one off the proof", 0 },
        { "the first shot as the hint showed it, then the R key", 0 },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void The_hint_shows_the_proofs_next_shot_while_the_attempt_follows_the_proof(string attempt, int next)
    {
        using var run = new StoredSolutionRun(ParTwo, script: false);
        var input = new QueuedInput();
        run.Engine.InputSource = input;
        var game = run.Engine.Get<GameManager>()!;
        var hint = run.Engine.Get<MedalRecorder>()!.hint!;
        // Forcing the hint makes its button available without first missing the shots that
        // normally bring it up.
        hint.Forced = true;
        var won = false;
        game.LevelWon += (_, _, _) => won = true;
        var proof = LevelCatalog.Shipped.ProofOf(ParTwo)!;
        Assert.Equal(2, proof.Par);
        // The hint measures y from the bottom of the screen and the input queue from the top, so
        // its drags are flipped before use. On a screen 960 high, y 290 becomes 670. The proof's
        // own drag goes to the input unflipped.
        var height = run.Engine.Screen.Height;
        (Vector2, Vector2) TopLeft((Vector2 Press, Vector2 Release) d) => (new(d.Press.X, height - d.Press.Y), new(d.Release.X, height - d.Release.Y));
        void Shoot((Vector2 Press, Vector2 Release) drag)
        {
            WaitUntilShown(run, hint);
            input.Down(drag.Press.X, drag.Press.Y);
            run.Host.Tick();
            input.Move(drag.Release.X, drag.Release.Y);
            run.Host.Tick();
            input.Up(drag.Release.X, drag.Release.Y);
            run.Host.Tick();
            Assert.True(game.playerController.BallFired, "the drag launched no ball");
            // Ticks until the shot has ended, giving up after 1800 frames so that a ball that
            // never settles cannot hang the test.
            for (var frame = 0; frame < 60 * 30 && game.playerController.BallFired; frame++)
            {
                run.Host.Tick();
            }
            run.Host.Run(2);
        }

        WaitUntilShown(run, hint);
        hint.Press();
        Assert.Equal(0, hint.guide.FirstShot);
        var first = TopLeft(hint.ScreenDrag(proof.Shots[0]));
        // Same press point as the proof's shot but released two pixels lower, which still launches
        // a ball yet does not match the proof.
        var off = (first.Item1, first.Item1 + new Vector2(0f, 2f));
        Shoot(attempt.StartsWith("a shot off", StringComparison.Ordinal) ? off
            : attempt.Contains("own drag", StringComparison.Ordinal) ? (proof.Shots[0].Press, proof.Shots[0].Release)
            : first);
        if (attempt.EndsWith("then one off the proof", StringComparison.Ordinal))
        {
            Shoot(off);
        }
        if (attempt.EndsWith("the R key", StringComparison.Ordinal))
        {
            WaitUntilShown(run, hint);
            input.Key(Key.R);
            run.Host.Run(60);
        }
        Assert.False(won);

        WaitUntilShown(run, hint);
        hint.Press();
        // The step counts presses over the whole attempt: neither the shots nor the restart
        // between the two presses sets it back to 1.
        Assert.Equal(2, hint.Step);
        Assert.Equal(next, hint.FromShot);
        Assert.Equal(next, hint.guide.FirstShot);
        run.Host.Run(10);
        var shown = hint.ScreenDrag(proof.Shots[next]);
        Assert.Equal(shown.Press, hint.guide.pressRing.AnchoredPosition);
        Assert.Equal(shown.Release, hint.guide.releaseDot.AnchoredPosition);
        Assert.Equal(next == 0 ? HintGuide.DragCaption : "Shot 2 of 2: " + HintGuide.ShotDragCaption, hint.guide.Caption);
        // The flight is computed off this thread, so the wait is in real time with no frames run;
        // the tick after it lets the guide take up the result.
        Assert.True(SpinWait.SpinUntil(() => !hint.IsPlayingGhosts || hint.GhostsPlayed, TimeSpan.FromMinutes(1)), "the ghost flight was never played");
        run.Host.Tick();
        Assert.True(hint.guide.HasFlights);
        if (next == 0)
        {
            return;
        }

        // The walk starts at the shot the hint goes on from.
        hint.Press();
        run.Host.Run(10);
        Assert.Equal("Shot 2 of 2: " + HintGuide.ShotDragCaption, hint.guide.Caption);

        Shoot(TopLeft(shown));
        for (var frame = 0; frame < 60 * 10 && !won; frame++)
        {
            run.Host.Tick();
        }
        Assert.True(won, "the hint's second shot, followed, did not win");
    }

    private static void WaitUntilShown(StoredSolutionRun run, LevelHint hint)
    {
        for (var frame = 0; frame < 60 * 10 && !hint.IsButtonShown; frame++)
        {
            run.Host.Tick();
        }
        Assert.True(hint.IsButtonShown, "the ball never waited on its stand with the hint button there");
    }
}
