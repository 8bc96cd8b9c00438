using System.Numerics;

namespace TallyBall.Game;

/// <summary>
/// Moments of level play that the picture answers (a hit's pop, sparks and note, the last hit's
/// moment, a bomb's burst, a coin flying to the wallet, the win card, the out-of-balls notice).
/// They are raised after the rule's own steps and carry values only; listeners draw and must not
/// change the level's state, so a shot plays out the same with or without them.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>A target's count dropped as a ball left it: the target, where the ball was, and
    /// whether that was the level's last hit (no target needs one any more).</summary>
    public event Action<HitBall, Vector3, bool>? TargetCounted;

    /// <summary>A bomb burst at this world position into this many clone balls.</summary>
    public event Action<Vector3, int>? BombBurst;

    /// <summary>A coin was collected at this world position.</summary>
    public event Action<Vector3>? CoinCollected;

    /// <summary>A level was won: its number, the coins this attempt collected, and whether it is
    /// the last level (every level is done).</summary>
    public event Action<int, int, bool>? LevelWon;

    /// <summary>The budget is spent and the level starts again at once.</summary>
    public event Action? OutOfBalls;

    /// <summary>An attempt at a level begins with its full budget (the level placed, or restarted):
    /// the level's number.</summary>
    public event Action<int>? AttemptStarted;

    /// <summary>A level was placed (raised just before its <see cref="AttemptStarted"/>): the level's number.</summary>
    public event Action<int>? LevelPlaced;

    /// <summary>The ball left its stand with this impulse (screen plane: x right, y up).</summary>
    public event Action<Vector3>? BallLaunched;

    internal void RaiseTargetCounted(HitBall target, Vector3 ballPosition) => TargetCounted?.Invoke(target, ballPosition, target.count <= 0 && IsLevelWin());

    internal void RaiseBombBurst(Vector3 position, int clones) => BombBurst?.Invoke(position, clones);

    internal void RaiseCoinCollected(Vector3 position) => CoinCollected?.Invoke(position);

    internal void RaiseLevelWon()
    {
        var level = levelManager?.curLevel ?? 0;
        // A session (a pack, a test play) says for itself whether its level was the last.
        var last = levelManager is not null && (levelManager.Session is { } session ? session.FinishesAll(level) : levelManager.InfoOf(level + 1) is null);
        LevelWon?.Invoke(level, coinInLevel, last);
    }

    private void RaiseOutOfBalls() => OutOfBalls?.Invoke();

    private void RaiseAttemptStarted() => AttemptStarted?.Invoke(levelManager?.curLevel ?? 0);

    private void RaiseLevelPlaced() => LevelPlaced?.Invoke(levelManager?.curLevel ?? 0);

    internal void RaiseBallLaunched(Vector3 impulse) => BallLaunched?.Invoke(impulse);
}
