namespace TallyBall.Platform;

/// <summary>Game time of one engine. The host advances it once per frame.</summary>
public sealed class EngineTime
{
    /// <summary>Seconds of game time since the engine started, accumulated in double precision.</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public float GameTime => (float)GameTimeExact;

    /// <summary>Duration of the current frame in seconds (after clamping).</summary>
    public float DeltaTime { get; private set; }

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
        DeltaTime = float.IsFinite(rawDelta) ? Math.Clamp(rawDelta, 0f, MaxDeltaTime) : 0f;
        GameTimeExact += DeltaTime;
        FrameIndex++;
    }
}
