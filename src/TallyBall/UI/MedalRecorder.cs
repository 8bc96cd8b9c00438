using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// Gives each win its medal: it counts the balls launched in the attempt (the extra balls after a
/// spent budget too), asks the hint whether one was seen on the way, and has the medal keeper
/// award, record and save a shipped level's medal (reporting the medal achievements it earns) or
/// the level session its own (a pack's, kept with the pack's progress; the editor's test play
/// keeps none).
/// </summary>
public sealed class MedalRecorder : Component
{
    public GameManager game = null!;

    /// <summary>The level's hint (none in a game without one).</summary>
    public LevelHint? hint;

    private int _launches;

    /// <summary>The medal of the latest win of this scene, or null.</summary>
    public MedalAward? LastAward { get; private set; }

    /// <summary>Balls launched in the attempt so far.</summary>
    public int BallsUsed => _launches;

    protected override void Awake() => Engine.Set(this);

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted += OnAttemptStarted;
        game.BallLaunched += OnBallLaunched;
        game.LevelWon += OnLevelWon;
    }

    protected override void OnDisable()
    {
        if (game is null)
        {
            return;
        }
        game.AttemptStarted -= OnAttemptStarted;
        game.BallLaunched -= OnBallLaunched;
        game.LevelWon -= OnLevelWon;
    }

    private void OnAttemptStarted(int level)
    {
        _launches = 0;
        LastAward = null;
    }

    private void OnBallLaunched(Vector3 impulse) => _launches++;

    private void OnLevelWon(int level, int coinsEarned, bool last)
    {
        if (Engine.Get<MedalKeeper>() is not { } keeper || game.levelManager is not { } levels)
        {
            return;
        }
        var ballsUsed = Math.Max(1, _launches);
        var hinted = hint?.HintUsed == true;
        if (levels.Session is { } session)
        {
            LastAward = session.RecordMedal(level, ballsUsed, hinted);
            return;
        }
        LastAward = keeper.RecordWin(level, ballsUsed, hinted);
        if (Engine.Get<ILeaderboard>() is { } board)
        {
            MedalAchievements.Report(board, keeper);
        }
    }
}
