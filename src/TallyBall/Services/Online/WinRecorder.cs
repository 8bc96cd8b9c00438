using System.Numerics;
using TallyBall.Game;
using TallyBall.UI;

namespace TallyBall.Services.Online;

/// <summary>
/// Keeps the launches of the attempt in play and, when it is won, the win: the level, every
/// launch as direction and strength, and whether the level's hint had been shown (the medal
/// keeper's rule: a hint seen since the level was placed). An attempt starts with the level's full
/// budget (placed or restarted); a win that needed an extra ball is kept out, since a replay from the level's start
/// gets no extra ball and could never confirm it, and so is a win of a session's level (a pack, a
/// test play), which is never reported.
/// </summary>
public sealed class WinRecorder
{
    private readonly List<ShotInput> _shots = [];
    private GameManager? _game;
    private LevelHint? _hint;
    private int _level;

    /// <summary>The last win not yet taken: its level, launches and whether a hint was used.</summary>
    public (int Level, List<ShotInput> Shots, bool HintUsed)? PendingWin { get; private set; }

    /// <summary>Follows <paramref name="game"/> (the scene's level controller), leaving any earlier
    /// one, and asks <paramref name="hint"/> (the scene's hint, if it has one) at each win whether
    /// it was shown.</summary>
    public void Follow(GameManager? game, LevelHint? hint = null)
    {
        _hint = hint;
        if (ReferenceEquals(game, _game))
        {
            return;
        }
        if (_game is not null)
        {
            _game.AttemptStarted -= OnAttemptStarted;
            _game.BallLaunched -= OnBallLaunched;
            _game.LevelWon -= OnLevelWon;
        }
        _game = game;
        _shots.Clear();
        _level = game?.levelManager?.curLevel ?? 0;
        if (game is not null)
        {
            game.AttemptStarted += OnAttemptStarted;
            game.BallLaunched += OnBallLaunched;
            game.LevelWon += OnLevelWon;
        }
    }

    public (int Level, List<ShotInput> Shots, bool HintUsed)? TakePendingWin()
    {
        var win = PendingWin;
        PendingWin = null;
        return win;
    }

    /// <summary>A launch as the flight it gives: the impulse's direction, and its length as a share
    /// of the controller's largest impulse.</summary>
    public static ShotInput ShotOf(Vector3 impulse, float maxForce)
    {
        var degrees = MathF.Atan2(impulse.Y, impulse.X) * 180f / MathF.PI;
        var strength = maxForce > 0f ? Math.Clamp(new Vector2(impulse.X, impulse.Y).Length() / maxForce, 0f, 1f) : 0f;
        return new ShotInput(degrees, strength);
    }

    private void OnAttemptStarted(int level)
    {
        _level = level;
        _shots.Clear();
    }

    private void OnBallLaunched(Vector3 impulse)
    {
        if (_game?.playerController is { } ball)
        {
            _shots.Add(ShotOf(impulse, ball.maxForce));
        }
    }

    /// <summary>Every win replaces the one waiting: a win that will not be sent (an extra ball was
    /// used, or the level is a session's, a pack's or a test play's, which is never reported)
    /// leaves none, so the next report cannot send an earlier win in its place.</summary>
    private void OnLevelWon(int level, int coins, bool last)
    {
        PendingWin = null;
        var levels = _game?.levelManager;
        var budget = levels?.InfoOf(level)?.balls ?? 0;
        if (levels is { Session: null } && level == _level && _shots.Count > 0 && _shots.Count <= budget)
        {
            PendingWin = (level, [.. _shots], _hint?.HintUsed == true);
        }
        _shots.Clear();
    }
}
