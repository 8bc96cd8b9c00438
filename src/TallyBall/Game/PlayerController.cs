using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// The ball the player launches. Press anywhere, drag away and release: the ball gets an impulse
/// opposite to the drag, growing with its length up to <see cref="maxForce"/>, while the aim guide
/// shows the predicted path. It also decides when a shot has ended and hands the outcome to
/// <see cref="GameManager"/>.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Where the ball waits on its stand, in world space.</summary>
    public static readonly Vector3 StartPoint = new(-9.7f, -0.9f, -0.15f);

    /// <summary>The largest speed at which a ball touching the ground counts as at rest.</summary>
    public const float RestSpeed = 0.3f;

    /// <summary>A ball in flight that has moved no faster than this, while touching something, for
    /// <see cref="StuckTime"/> seconds ends its shot wherever it lies (on an obstacle, lodged
    /// against a target, in a corner), so a shot can never hang.</summary>
    public const float StuckSpeed = 0.5f;

    public const float StuckTime = 2f;

    public float maxForce = 5f;
    public float maxHandleLenght = 1f;
    public Transform handle = null!;
    public float sesitivity = 5f;

    private RigidBody rigidBody = null!;
    private Vector3 startPos;
    private Handle handleScript = null!;
    private bool ballFired;
    private float maxMagnitudeHandle = 100f;

    // The safety net for shots that come to rest off the ground: game time spent nearly still while
    // touching something, and when a contact was last reported.
    private float stillTime;
    private double lastContactTime = double.NegativeInfinity;

    /// <summary>A shot is in flight.</summary>
    public bool BallFired => ballFired;

    /// <summary>Drag length, in drag units, at which the impulse reaches <see cref="maxForce"/>.</summary>
    public float MaxMagnitudeHandle => maxMagnitudeHandle;

    /// <summary>The impulse a release at <paramref name="pointer"/> (screen pixels from the
    /// bottom-left) would give after a press at <paramref name="pressedAt"/>.</summary>
    public Vector3 ImpulseFor(Vector3 pressedAt, Vector3 pointer)
    {
        var d = (pressedAt - pointer) / sesitivity;
        d.Z = 0f;
        var length = d.Length();
        var m = Math.Clamp(length, 0f, maxMagnitudeHandle);
        var s = m * maxHandleLenght / maxMagnitudeHandle / maxHandleLenght * maxForce;
        var u = length <= 0.00001f ? Vector3.Zero : d / length;
        return new Vector3(u.X * s, u.Y * s, 0f);
    }

    /// <summary>Puts the ball back on its stand, at rest and waiting for the next shot.</summary>
    public void ResetBallPosition()
    {
        Body.Velocity = Vector3.Zero;
        Transform.Position = StartPoint;
        ballFired = false;
        stillTime = 0f;
        if (GameManager.instance is { } game)
        {
            game.fireCount = 0;
        }
    }

    /// <summary>Ends the shot one second from now (a border or an out-of-bounds zone was entered).
    /// Every call schedules its own stop.</summary>
    public void BallStopAfterDelay() => Invoke(nameof(BallStopNow), 1f);

    protected override void Start()
    {
        rigidBody = GetComponent<RigidBody>()!;
        handleScript = GetComponentInChildren<Handle>(includeInactive: true)!;
    }

    protected override void Update()
    {
        if (ballFired)
        {
            CheckStuck();
            return;
        }
        var game = GameManager.instance;
        if (game is null || game.balls <= 0)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0))
        {
            startPos = input.MousePosition;
            handle.Position = Transform.Position;
        }
        else if (input.GetMouseButton(0))
        {
            var impulse = ImpulseFor(startPos, input.MousePosition);
            handleScript.DrowPointsWithForce(impulse / Body.Mass);
        }
        else if (input.GetMouseButtonUp(0))
        {
            handleScript.ResetHandle();
            Body.AddImpulse(ImpulseFor(startPos, input.MousePosition));
            game.balls--;
            game.BallTextUpdate();
            ballFired = true;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == Tags.Coin)
        {
            return;
        }
        if (ballFired || collision.Name != ObjectNames.Stand)
        {
            LevelCollaborators.Sounds.Value?.PlayHit();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        lastContactTime = Engine.Time.GameTimeExact;
        if (collision.Tag == Tags.Ground && ballFired && Body.Speed <= RestSpeed)
        {
            BallStopNow();
        }
    }

    /// <summary>The body, also before the first frame (the win teardown may put the ball back
    /// before it ever ran).</summary>
    private RigidBody Body => rigidBody ??= GetComponent<RigidBody>()!;

    /// <summary>Counts the time the ball in flight has lain nearly still against something (a
    /// sleeping body lies on something too), and ends the shot after <see cref="StuckTime"/>.</summary>
    private void CheckStuck()
    {
        var touching = Engine.Time.GameTimeExact - lastContactTime <= 0.1 || Body.IsSleeping;
        if (!touching || Body.Speed > StuckSpeed)
        {
            stillTime = 0f;
            return;
        }
        stillTime += Engine.Time.DeltaTime;
        if (stillTime >= StuckTime)
        {
            BallStopNow();
        }
    }

    private void BallStopNow()
    {
        stillTime = 0f;
        ballFired = false;
        Body.Velocity = Vector3.Zero;
        var game = GameManager.instance;
        if (game is null || game.IsWinPending)
        {
            return;
        }
        if (game.IsLevelWin())
        {
            game.OnLevelWin();
            return;
        }
        if (game.balls <= 0)
        {
            LevelCollaborators.Sounds.Value?.PlayDefeat();
            game.NeedExtraHelp();
            return;
        }
        LevelCollaborators.Sounds.Value?.PlayRespawn();
        ResetBallPosition();
    }
}
