using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// Writes down how the level in play gets to where it stands, from its placement on, so that a
/// hint's ghost flight can be played in a game of its own that places the same level and plays it
/// again to the same state (see <see cref="PlayRecord"/>). It only reads: nothing of the level,
/// its counts, coins, draws or the save changes by it. Frames take no memory of their own (see
/// <see cref="FrameLengths"/>) and moments come only with what the player does; a level played
/// for longer than its room for frames (over an hour of frames of changing lengths) leaves no record.
/// </summary>
public sealed class PlayRecorder : Component
{
    /// <summary>Room kept from the start: a minute of frames of changing lengths (blocks of
    /// <see cref="FrameLengths.BlockSize"/>), and moments; and the most frames are given room:
    /// 72 minutes of frames of changing lengths at 60 a second (2 MB).</summary>
    private const int FrameBlocksReserved = 4;
    private const int FrameBlocksAtMost = 256;
    private const int MomentsReserved = 64;

    public GameManager game = null!;
    public UiManager? uiManager;
    public PausePanel? pause;

    private readonly FrameLengths _frames = new(FrameBlocksReserved, FrameBlocksAtMost);
    private readonly List<PlayMoment> _moments = new(MomentsReserved);
    private long _placedAt = -1;
    private long _lastFrame;
    private int _level;
    private (Vector3, Quaternion, Vector3, Vector3) _ball;
    private double _pending;
    private int _seed;
    private long _draws;
    private bool _placing;
    private bool _broken;

    // Every restart since the placement must be one the moments account for (a key, the pause
    // panel, a spent budget, a declined offer); one that is not could not be played again.
    private int _restarts;
    private int _explained;

    /// <summary>The record of the level in play up to the last frame played, or null when there is
    /// none or it would not lead to the same state (a frame went by unrecorded or found no room,
    /// a restart came from somewhere it does not know).</summary>
    public PlayRecord? Take()
    {
        if (_placedAt < 0 || _broken || _frames.IsFull || _restarts != _explained || Engine.Time.FrameIndex - _lastFrame > 1)
        {
            return null;
        }
        return new PlayRecord(_level, _ball, _pending, _seed, _draws, _frames.ToArray(), [.. _moments]);
    }

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        game.LevelPlaced += OnLevelPlaced;
        game.AttemptStarted += OnAttemptStarted;
        game.BallLaunched += OnBallLaunched;
        game.OutOfBalls += OnOutOfBalls;
        if (uiManager is not null)
        {
            uiManager.ExtraBallOffer += OnExtraBallOffer;
        }
        if (pause is not null)
        {
            pause.Restarted += OnRestarted;
        }
    }

    protected override void OnDisable()
    {
        if (game is null)
        {
            return;
        }
        game.LevelPlaced -= OnLevelPlaced;
        game.AttemptStarted -= OnAttemptStarted;
        game.BallLaunched -= OnBallLaunched;
        game.OutOfBalls -= OnOutOfBalls;
        if (uiManager is not null)
        {
            uiManager.ExtraBallOffer -= OnExtraBallOffer;
        }
        if (pause is not null)
        {
            pause.Restarted -= OnRestarted;
        }
        // Frames go by unseen while this is off.
        _broken = true;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        var frame = time.FrameIndex;
        if (_placedAt < 0 || frame <= _placedAt)
        {
            return;
        }
        _broken |= frame != _lastFrame + 1;
        _lastFrame = frame;
        _frames.Add(time.DeltaTime);
        if (frame == _placedAt + 1)
        {
            // After the first frame's starts, which may draw (the scenery's colours in a new scene).
            (_seed, _draws) = (Engine.Random.Seed, Engine.Random.Draws);
        }
        // The level controller starts the level again on this key in its own step of this frame.
        if (Engine.Input.GetKeyDown(Key.R))
        {
            Note(PlayAct.RestartKey);
            _explained++;
        }
    }

    private void Note(PlayAct act, Vector3 impulse = default) =>
        _moments.Add(new PlayMoment(Engine.Time.FrameIndex - _placedAt, act, impulse));

    private void OnLevelPlaced(int level)
    {
        _frames.Clear();
        _moments.Clear();
        _placedAt = Engine.Time.FrameIndex;
        _lastFrame = _placedAt;
        _level = level;
        var ball = game.playerController;
        var body = ball.GetComponent<RigidBody>();
        _ball = (ball.Transform.Position, ball.Transform.LocalRotation, body?.Velocity ?? Vector3.Zero, body?.AngularVelocity ?? Vector3.Zero);
        _pending = Engine.Physics.PendingTime;
        (_seed, _draws) = (Engine.Random.Seed, Engine.Random.Draws);
        _placing = true;
        _broken = false;
        _restarts = 0;
        _explained = 0;
    }

    private void OnAttemptStarted(int level)
    {
        if (_placing)
        {
            _placing = false;
            return;
        }
        _restarts++;
    }

    private void OnBallLaunched(Vector3 impulse) => Note(PlayAct.Launch, impulse);

    private void OnOutOfBalls()
    {
        Note(PlayAct.OutOfBalls);
        _explained++;
    }

    private void OnRestarted()
    {
        Note(PlayAct.Restart);
        _explained++;
    }

    private void OnExtraBallOffer(ExtraBallStep step)
    {
        Note(step switch
        {
            ExtraBallStep.Shown => PlayAct.OfferShown,
            ExtraBallStep.Bought => PlayAct.ExtraBallBought,
            ExtraBallStep.Declined => PlayAct.OfferDeclined,
            ExtraBallStep.VideoWatched => PlayAct.VideoWatched,
            _ => PlayAct.VideoNotWatched,
        });
        // A declined offer starts the level again half a second later.
        if (step == ExtraBallStep.Declined)
        {
            _explained++;
        }
    }
}
