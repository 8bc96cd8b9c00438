namespace TallyBall.Platform;

/// <summary>Game time of one engine. The host advances it once per frame.</summary>
public sealed class EngineTime
{
    /// <summary>Seconds of game time since the engine started, accumulated in double precision.</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public float GameTime => (float)GameTimeExact;

    /// <summary>Duration of the current frame in game seconds (after clamping and scaling).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame in real seconds (after clamping), whatever the scale:
    /// for what keeps moving while the game is paused.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs: 1 normally, 0 stops it (a pause: no physics, tweens, delayed
    /// calls or waits advance, while frames, input and the UI go on).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Game time stands still (<see cref="TimeScale"/> is 0).</summary>
    public bool IsStopped => _timeScale <= 0f;

    private float _timeScale = 1f;

    /// <summary>Number of frames begun so far; the first frame is frame 0.</summary>
    public long FrameIndex { get; private set; } = -1;

    /// <summary>The longest frame that is passed on as such: a longer stall is clamped to this,
    /// so objects do not jump across the level after a pause.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float rawDelta)
    {
        // A clock that stalls, runs backwards or reports nonsense must not move the game in time.
        UnscaledDeltaTime = float.IsFinite(rawDelta) ? Math.Clamp(rawDelta, 0f, MaxDeltaTime) : 0f;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTimeExact += DeltaTime;
        FrameIndex++;
    }
}
