using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>
/// The hint's ghost flight after everything an attempt can go through before it: earlier shots
/// with clone balls in play, restarts by key, from the pause panel and by a spent budget, the
/// extra-ball offer bought, declined or paid with a video, frames of changing lengths as a window
/// gives them, and the level before won in the same scene. In each the ghost game plays the
/// attempt again from its record, and the shot the hint shows, followed by hand, follows the
/// ghost's path frame for frame, to the bit.
/// </summary>
public sealed class GhostRecordTests
{
    /// <summary>Four balls, par 3, a bomb whose clones roll about after the first shot.</summary>
    private const int Level = 26;

    private const int LongWait = 5000;

    // Screen pixels (top-left) of the offer's buttons on the 540x960 screen.
    private static readonly Vector2 BuyAt = new(270, 440);
    private static readonly Vector2 VideoAt = new(270, 542);
    private static readonly Vector2 CancelAt = new(270, 650);

    public static TheoryData<string> Histories() =>
    [
        "a shot",
        "a shot, the R key",
        "a shot, the pause panel's restart",
        "the budget spent, the level started again at once",
        "the budget spent, an extra ball bought",
        "the budget spent, the offer declined",
        "the budget spent, a video watched for the ball",
        "the budget spent, a video closed early, the R key",
        "a shot, then a long wait, in frames of changing lengths",
        "the level before won in the same scene, a shot",
    ];

    [Theory]
    [MemberData(nameof(Histories))]
    public void After_the_history_the_hinted_shot_follows_its_ghost_flight_to_the_bit(string history)
    {
        var before = history.StartsWith("the level before", StringComparison.Ordinal);
        using var run = new StoredSolutionRun(before ? Level - 1 : Level, script: before, beforeScene: e => TestAds.Start(e));
        if (before)
        {
            // The level before's stored win, then the frames after it: this level is placed where it was.
            run.Play();
        }
        var player = new Player(run, changing: history.Contains("changing", StringComparison.Ordinal));
        var proof = LevelCatalog.Shipped.ProofOf(Level)!;
        var next = Play(player, history, proof);
        Assert.Equal(Level, player.Levels.curLevel);

        var (path, flight) = player.FollowHint(proof.Shots[next]);

        Assert.True(flight.FromRecord, "the ghost game did not reach the level's state from its record");
        Ghosts.AssertSamePath(path, flight, history);
    }

    /// <summary>A restart the record cannot account for (here called by code, not by the player) leaves
    /// the hint without a record: its ghost flies from a copy of the level's state instead.</summary>
    [Fact]
    public void A_restart_from_elsewhere_leaves_no_record_and_the_ghost_flies_from_a_copy()
    {
        using var run = new StoredSolutionRun(Level, script: false);
        var player = new Player(run, changing: false);
        var proof = LevelCatalog.Shipped.ProofOf(Level)!;
        player.Shoot(player.Drag(proof.Shots[0]));
        player.WaitUntilWaiting();
        player.Game.ResetCurLevel();
        player.Frames(60);

        Assert.Null(player.Recorder.Take());
        var (_, flight) = player.FollowHint(proof.Shots[0]);
        Assert.False(flight.FromRecord);
        Assert.NotEmpty(flight.Ball);
    }

    /// <summary>Plays <paramref name="history"/>; the proof's shot the hint shows next.</summary>
    private static int Play(Player player, string history, StoredProof proof)
    {
        player.Shoot(player.Drag(proof.Shots[0]));
        if (history.Contains("long wait", StringComparison.Ordinal))
        {
            // Over a minute of frames, all of different lengths: past the room the record keeps from the start.
            player.Frames(LongWait);
        }
        if (history is "a shot" or "a shot, then a long wait, in frames of changing lengths" or "the level before won in the same scene, a shot")
        {
            return 1;
        }
        player.WaitUntilWaiting();
        switch (history)
        {
            case "a shot, the R key":
                player.Input.Key(Key.R);
                player.Frames(60);
                return 0;
            case "a shot, the pause panel's restart":
                var pause = player.Pause;
                player.Input.Then(_ => pause.Open());
                player.Frames(30);
                player.Input.Then(_ => pause.RestartLevel());
                player.Frames(60);
                return 0;
        }
        // Shots that barely move the ball, until the budget is spent.
        var (press, _) = player.Drag(proof.Shots[0]);
        for (var left = player.Game.balls; left > 0; left--)
        {
            player.WaitUntilWaiting();
            if (left == 1)
            {
                if (history.Contains("bought", StringComparison.Ordinal) || history.Contains("declined", StringComparison.Ordinal))
                {
                    player.Wallet.coin = GameManager.ExtraBallPrice;
                }
                if (history.Contains("video", StringComparison.Ordinal))
                {
                    TestAds.ReadyVideo(player.Engine, rewards: history.Contains("watched", StringComparison.Ordinal));
                }
            }
            player.Shoot((press, press + new Vector2(0f, 2f)));
        }
        player.Frames(60);
        var ui = player.Ui;
        if (history.Contains("at once", StringComparison.Ordinal))
        {
            Assert.False(ui.IsExtraBallOfferShown);
            return 0;
        }
        Assert.True(ui.IsExtraBallOfferShown);
        player.Press(history.Contains("bought", StringComparison.Ordinal) ? BuyAt : history.Contains("video", StringComparison.Ordinal) ? VideoAt : CancelAt);
        player.Frames(90);
        if (history.Contains("early", StringComparison.Ordinal))
        {
            Assert.Equal(0, player.Game.balls);
            player.Input.Key(Key.R);
            player.Frames(60);
        }
        Assert.True(player.Game.balls > 0);
        return 0;
    }

    /// <summary>A player at the game of <see cref="StoredSolutionRun"/>: presses and drags as input,
    /// frames of the headless length or (<c>changing</c>) of lengths that change from frame to frame
    /// as a window's do, but the hinted shot itself in frames of the headless length, as its ghost.</summary>
    private sealed class Player
    {
        private readonly StoredSolutionRun _run;
        private readonly GameRandom? _lengths;

        public Player(StoredSolutionRun run, bool changing)
        {
            _run = run;
            _lengths = changing ? new GameRandom(7) : null;
            run.Engine.InputSource = Input;
            Game = run.Engine.Get<GameManager>()!;
            Hint = run.Engine.Get<MedalRecorder>()!.hint!;
            Hint.Forced = true;
        }

        public QueuedInput Input { get; } = new();

        public Engine Engine => _run.Engine;

        public GameManager Game { get; }

        public LevelHint Hint { get; }

        public PlayRecorder Recorder => Hint.recorder!;

        public UiManager Ui => (UiManager)Game.uiManager;

        public PausePanel Pause => Engine.Objects.FindAll<PausePanel>().Single();

        public LevelManager Levels => Engine.Get<CommonScript>()!.levelManager;

        public CommonScript Wallet => Engine.Get<CommonScript>()!;

        public bool IsWaiting => Game is { IsWinPending: false, balls: > 0 } && Game.playerController.GameObject.ActiveInHierarchy
            && !Game.playerController.BallFired && !Levels.IsRegistering && !Ui.IsExtraBallOfferShown;

        public void Frame()
        {
            if (_lengths is { } lengths)
            {
                Engine.Frame(lengths.Range(1f / 90f, 1f / 40f));
                return;
            }
            _run.Host.Tick();
        }

        public void Frames(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frame();
            }
        }

        public void WaitUntilWaiting()
        {
            for (var i = 0; i < 60 * 10 && !IsWaiting; i++)
            {
                Frame();
            }
            Assert.True(IsWaiting, "the ball never waited on its stand");
        }

        /// <summary>The hint's drag for <paramref name="shot"/>, in pixels from the top-left.</summary>
        public (Vector2 Press, Vector2 Release) Drag(ProofShot shot)
        {
            var (press, release) = Hint.ScreenDrag(shot);
            var height = Engine.Screen.Height;
            return (new Vector2(press.X, height - press.Y), new Vector2(release.X, height - release.Y));
        }

        /// <summary>A drag pressed, moved and released on three frames once the ball waits, and the
        /// frames until its shot has ended.</summary>
        public void Shoot((Vector2 Press, Vector2 Release) drag)
        {
            WaitUntilWaiting();
            Frames(20);
            Launch(drag, Frame);
            for (var i = 0; i < 60 * 30 && Game.playerController.BallFired; i++)
            {
                Frame();
            }
            Frames(2);
        }

        public void Press(Vector2 at)
        {
            Input.Down(at.X, at.Y);
            Frame();
            Input.Up(at.X, at.Y);
            Frame();
        }

        /// <summary>The hint's ghost flight of <paramref name="shot"/> from where the level stands,
        /// and the shot itself made by hand as the ghost drag shows it, frame by frame.</summary>
        public (List<Vector3> Path, GhostShot Flight) FollowHint(ProofShot shot)
        {
            WaitUntilWaiting();
            Frames(60);
            var (press, release) = Hint.ScreenDrag(shot);
            var flight = Assert.Single(Ghosts.Play(Hint.Snapshot([(press, release)])));
            var path = new List<Vector3>();
            Launch(Drag(shot), _run.Host.Tick);
            for (var i = 0; i < 60 * 30 && Game.playerController.BallFired; i++)
            {
                path.Add(Game.playerController.Transform.Position);
                _run.Host.Tick();
            }
            return (path, flight);
        }

        private void Launch((Vector2 Press, Vector2 Release) drag, Action frame)
        {
            Input.Down(drag.Press.X, drag.Press.Y);
            frame();
            Input.Move(drag.Release.X, drag.Release.Y);
            frame();
            Input.Up(drag.Release.X, drag.Release.Y);
            frame();
            Assert.True(Game.playerController.BallFired, "the drag launched no ball");
        }
    }
}
