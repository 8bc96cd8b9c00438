using System.Numerics;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// Hints drawn from the level's stored proof. Once the level's budget has been spent (or after
/// <see cref="ShotsBeforeHint"/> shots without a win) a hint button appears while the ball waits
/// on its stand. Its first press shows the proof's first shot as a ghost drag beside the ball
/// (where to press, how far to pull), the second flies a ghost ball along that shot's real path,
/// played in a game of its own from the level as it stands now, and the third shows every shot of
/// the proof in turn. While the attempt's launches so far are the proof's first shots, the hint
/// goes on from the proof's next shot (its drag, its flight, the walk from it); once a launch has
/// left the proof it shows the proof from its first shot again, from where the level stands. A win
/// after a hint earns silver at most. The hint only draws: it never touches the level's state,
/// counts, coins, draws or the save.
/// </summary>
public sealed class LevelHint : Component
{
    public const int ShotsBeforeHint = 5;

    /// <summary>The ghost drag, the ghost flight, every shot in turn.</summary>
    public const int Steps = 3;

    public GameManager game = null!;
    public Camera camera = null!;
    public LevelCatalog catalog = null!;
    public GameObject button = null!;
    public HintGuide guide = null!;

    /// <summary>Writes down how the level got to where it stands, so the ghost flights can start
    /// from exactly there.</summary>
    public PlayRecorder? recorder;

    /// <summary>Plays drags from a state in a game of its own (set by the scene: the hint's
    /// layer knows no game loop of its own). Runs off the game loop's thread.</summary>
    public Func<GhostRequest, IReadOnlyList<GhostShot>>? playShots;

    /// <summary>Where the ghost drag presses, from the ball's centre, and the strips of the screen
    /// it keeps clear of (the top bar and buttons, the screen's edges), in units of the 540x960
    /// reference scaled with the screen.</summary>
    public Vector2 pressOffset = new(150f, 120f);
    public float topClear = 210f;
    public float edgeClear = 28f;

    /// <summary>How far, in screen pixels of drag, a launch may be from a proof's shot and still
    /// be that shot: the ghost drag is whole pixels, each axis up to half a pixel from the proof's
    /// (0.71 px in all), and a launch of the proof's own drag has float error of its own.</summary>
    public const float FollowPixels = 1f;

    private int _shotsWithoutWin;
    private bool _budgetSpent;
    private bool _levelDone;
    private GhostJob? _job;

    // The proof's shots the attempt's launches have been so far, in order, and whether a launch
    // has left the proof.
    private int _followed;
    private bool _leftProof;

    /// <summary>The hint button has been earned on this level.</summary>
    public bool IsAvailable => _budgetSpent || _shotsWithoutWin >= ShotsBeforeHint || Forced;

    /// <summary>Set by automation (<c>--hint</c>): the button is there from the level's start.</summary>
    public bool Forced { get; set; }

    /// <summary>Presses so far on this level (0 to <see cref="Steps"/>; more presses replay the last step).</summary>
    public int Step { get; private set; }

    /// <summary>Ghost flights asked for are being played (they show once this turns false).</summary>
    public bool IsPlayingGhosts => _job is not null;

    /// <summary>The ghost flights asked for have been played and wait for the next frame to show.</summary>
    public bool GhostsPlayed => _job?.TakeResult() is not null;

    /// <summary>A hint was shown on this level since it was placed (a restart does not take it back).</summary>
    public bool HintUsed => Step > 0;

    /// <summary>The level in play's stored proof, or null (a pack's or the editor's level, or a
    /// level without one): no proof, no hint.</summary>
    public StoredProof? Proof =>
        Engine.Get<CommonScript>()?.levelManager is { Session: null, curLevel: var level } ? catalog.ProofOf(level) : null;

    /// <summary>The proof's shot (from 0) the hint shows from: the next one while the attempt's
    /// launches so far are the proof's first shots, the first once a launch has left the proof
    /// (or all of the proof was played without a win).</summary>
    public int FromShot => !_leftProof && Proof is { } proof && _followed < proof.Par ? _followed : 0;

    /// <summary>The button can be pressed now: earned, a proof there, the ball waiting on its
    /// stand and nothing covering the screen.</summary>
    public bool IsButtonShown =>
        IsAvailable && Proof is not null && IsBallWaiting && !Engine.EventSystem.IsScreenTaken && game.uiManager is not { IsPanelOpen: true };

    private bool IsBallWaiting =>
        game.playerController is { } ball && ball.GameObject.ActiveInHierarchy && !ball.BallFired && game.balls > 0 && !game.IsWinPending
        && Engine.Get<CommonScript>()?.levelManager is { IsRegistering: false };

    /// <summary>The hint button's press: the next step (the third again once all are shown).</summary>
    public void Press()
    {
        if (!IsButtonShown || Proof is not { } proof)
        {
            return;
        }
        SoundController.instance?.PlayTap();
        Step = Math.Min(Steps, Step + 1);
        var from = FromShot;
        (Vector2 Press, Vector2 Release)[] drags = [.. proof.Shots.Skip(from).Take(Step < Steps ? 1 : proof.Par - from).Select(ScreenDrag)];
        guide.Show(Step, drags, from, proof.Par);
        if (Step >= 2)
        {
            StartFlights(drags);
        }
    }

    /// <summary>Where the ghost drag of <paramref name="shot"/> presses and releases on this screen
    /// (whole pixels from the bottom-left, as a pointer gives them): the proof's drag turned into
    /// this screen's pixels at the player's aim sensitivity (so following it gives the proof's
    /// launch, within half a pixel), pressed beside the ball and moved whole where both ends are
    /// clear of the controls and inside the screen.</summary>
    public (Vector2 Press, Vector2 Release) ScreenDrag(ProofShot shot)
    {
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var k = SafeArea.Fit(screen.X, screen.Y, StoredProof.Screen).Scale;
        var drag = ProofDrag(shot);
        var ball = camera.WorldToScreenPoint(game.playerController.Transform.Position);
        var press = new Vector2(ball.X, ball.Y) + (pressOffset * k);
        var release = press + drag;
        var min = new Vector2(edgeClear * k);
        var max = screen - new Vector2(edgeClear * k, topClear * k);
        var shift = Shift(MathF.Min(press.X, release.X), MathF.Max(press.X, release.X), min.X, max.X)
            * Vector2.UnitX;
        shift += Shift(MathF.Min(press.Y, release.Y), MathF.Max(press.Y, release.Y), min.Y, max.Y) * Vector2.UnitY;
        var at = Round(press + shift);
        return (at, at + Round(drag));
    }

    /// <summary>The state to play ghost flights of <paramref name="drags"/> (as <see cref="ScreenDrag"/>
    /// gives them) from: the level as it stands now, on this screen.</summary>
    public GhostRequest Snapshot(IReadOnlyList<(Vector2 Press, Vector2 Release)> drags)
    {
        var levels = Engine.Get<CommonScript>()?.levelManager;
        var clones = new List<(Vector3, Vector3)>();
        foreach (var clone in game.clonePlayers)
        {
            if (clone.IsAlive && !clone.IsDestroyRequested && clone.ActiveInHierarchy && clone.GetComponent<RigidBody>() is { } body)
            {
                clones.Add((clone.Transform.Position, body.Velocity));
            }
        }
        var ball = game.playerController;
        var ballBody = ball.GetComponent<RigidBody>();
        var height = Engine.Screen.Height;
        return new GhostRequest(
            levels?.curLevel ?? 0,
            [.. game.allHitBalls.Select(t => t.count)],
            // A target at zero is on its way out (it shrinks away and switches off): off already.
            [.. game.allHitBalls.Select(t => t.GameObject.ActiveSelf && t.count > 0)],
            [.. game.allCoins.Select(c => c.GameObject.ActiveSelf)],
            [.. game.multiBombs.Select(b => b.GameObject.ActiveSelf)],
            clones,
            // A ball asleep on its stand does not move, whatever motion it kept when it fell asleep.
            ballBody is { IsSleeping: false } ? (ball.Transform.Position, ballBody.Velocity, ballBody.AngularVelocity) : (ball.Transform.Position, Vector3.Zero, Vector3.Zero),
            game.balls,
            Engine.Random.Seed,
            Engine.Random.Draws,
            Engine.Screen.Width,
            height,
            GameSettings.AimSensitivityOf(Engine.Settings),
            [.. drags.Select(d => (TopLeft(d.Press, height), TopLeft(d.Release, height)))],
            recorder?.Take());
    }

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted += OnAttemptStarted;
        game.LevelWon += OnLevelWon;
        game.BallLaunched += OnBallLaunched;
        game.OutOfBalls += OnOutOfBalls;
    }

    protected override void OnDisable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted -= OnAttemptStarted;
        game.LevelWon -= OnLevelWon;
        game.BallLaunched -= OnBallLaunched;
        game.OutOfBalls -= OnOutOfBalls;
    }

    protected override void Update()
    {
        // The extra-ball offer is up: the budget was spent.
        _budgetSpent |= game.uiManager is { IsExtraBallOfferShown: true };
        var shown = IsButtonShown;
        if (button.ActiveSelf != shown)
        {
            button.SetActive(shown);
        }
        if (_job?.TakeResult() is { } result)
        {
            _job = null;
            if (result.Error is { } error)
            {
                Engine.Log.Warning($"The hint's ghost flight could not be played: {error}");
            }
            guide.Fly(result.Shots);
        }
        // The ghost drag and flight belong to the ball waiting on its stand.
        if (!IsBallWaiting && guide.IsShowing)
        {
            guide.Hide();
        }
    }

    protected override void OnDestroy() => _job?.Forget();

    /// <summary>Whether a launch of <paramref name="impulse"/> is <paramref name="shot"/>: its
    /// impulse is that of the proof's drag on this screen to within <see cref="FollowPixels"/> of
    /// drag (the impulse grows with the drag, in step up to full strength, and no more past it).</summary>
    private bool Follows(ProofShot shot, Vector3 impulse)
    {
        var ball = game.playerController;
        // A press at the origin and a release at the drag's end, as the pointer would make them.
        var proofs = ball.ImpulseFor(Vector3.Zero, new Vector3(ProofDrag(shot), 0f));
        var pixel = ball.ImpulseFor(Vector3.Zero, Vector3.UnitX).Length();
        return Vector3.Distance(proofs, impulse) <= FollowPixels * pixel;
    }

    /// <summary>The proof's drag in this screen's pixels (+y up) at the player's aim sensitivity,
    /// before the ghost drag rounds it to whole pixels.</summary>
    private Vector2 ProofDrag(ProofShot shot)
    {
        var toScreen = PlayerController.DragScale(Engine.Screen)
            / SafeArea.Fit(StoredProof.Screen.X, StoredProof.Screen.Y, PlayerController.DragReference).Scale
            / GameSettings.AimSensitivityOf(Engine.Settings);
        var drag = new Vector2(shot.Drag.X, -shot.Drag.Y) * toScreen;
        // Past full strength a longer drag launches no harder: show it at full strength (and a
        // pixel more, so it stays there), which keeps it on the screen.
        var full = game.playerController.FullDragPixels() + 1f;
        return drag.Length() > full ? drag * (full / drag.Length()) : drag;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static Vector2 TopLeft(Vector2 bottomLeft, int height) => new(bottomLeft.X, height - bottomLeft.Y);

    private void StartFlights(IReadOnlyList<(Vector2 Press, Vector2 Release)> drags)
    {
        _job?.Forget();
        _job = playShots is { } play ? new GhostJob(play, Snapshot(drags)) : null;
    }

    private void OnAttemptStarted(int level)
    {
        // A new level (after a win) starts its hints afresh; a restart keeps what was earned and seen.
        if (_levelDone)
        {
            _levelDone = false;
            _shotsWithoutWin = 0;
            _budgetSpent = false;
            Step = 0;
        }
        // A new attempt starts at the proof's first shot.
        _followed = 0;
        _leftProof = false;
        guide.Hide();
    }

    private void OnLevelWon(int level, int coinsEarned, bool last) => _levelDone = true;

    /// <summary>The budget was spent and the level starts again at once.</summary>
    private void OnOutOfBalls() => _budgetSpent = true;

    /// <summary>A shot: one more without a win (a winning one ends the level's hints anyway), and
    /// the proof's next shot or a step off the proof.</summary>
    private void OnBallLaunched(Vector3 impulse)
    {
        _shotsWithoutWin++;
        if (!_leftProof && Proof is { } proof && _followed < proof.Par && Follows(proof.Shots[_followed], impulse))
        {
            _followed++;
        }
        else
        {
            _leftProof = true;
        }
        _job?.Forget();
        _job = null;
        guide.Hide();
    }

    /// <summary>How far a span from <paramref name="lo"/> to <paramref name="hi"/> must move to
    /// lie within <paramref name="min"/> to <paramref name="max"/> (its low end first).</summary>
    private static float Shift(float lo, float hi, float min, float max) =>
        lo < min ? min - lo : hi > max ? MathF.Max(min - lo, max - hi) : 0f;
}
