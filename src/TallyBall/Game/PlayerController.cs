using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// The ball the player launches. Press anywhere that no control takes, drag away and release: the
/// ball gets an impulse opposite to the drag, growing with its length up to <see cref="maxForce"/>,
/// while the aim guide shows the predicted path. It also decides when a shot has ended and hands
/// the outcome to <see cref="GameManager"/>.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Where the ball waits on its stand, in world space.</summary>
    public static readonly Vector3 StartPoint = new(-9.7f, -0.9f, -0.15f);

    /// <summary>The portrait phone screen that drag lengths are measured on: a drag is converted
    /// into its pixels as if it were fitted into the window (at 540x960 one window pixel is two of
    /// these), so the drag for full strength is a quarter of the height, whatever the window.</summary>
    public static readonly Vector2 DragReference = new(1080f, 1920f);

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

    // Aims by keys, wheel or gamepad hold a virtual drag: the launch direction times the drag
    // length in pixels of the reference screen, as a drag of that length would give.
    private AimSource aimSource;
    private Vector2 virtualDrag;
    private bool ignoreUntilRelease;

    // The safety net for shots that come to rest off the ground: game time spent nearly still while
    // touching something, and when a contact was last reported.
    private float stillTime;
    private double lastContactTime = double.NegativeInfinity;

    // A launch handed in by code, fired at this ball's next frame step while it waits.
    private Vector3? queuedLaunch;

    /// <summary>A shot is in flight.</summary>
    public bool BallFired => ballFired;

    /// <summary>Degrees a held Left or Right key turns a key aim per second (Shift: fine steps).</summary>
    public const float AimTurnSpeed = 90f;

    public const float AimTurnSpeedFine = 15f;

    /// <summary>Share of full strength a held Up or Down key adds or takes per second (Shift: fine).</summary>
    public const float AimStrengthSpeed = 0.6f;

    public const float AimStrengthSpeedFine = 0.1f;

    /// <summary>Share of full strength one wheel notch adds or takes (Shift: fine).</summary>
    public const float AimWheelStep = 0.05f;

    public const float AimWheelStepFine = 0.01f;

    /// <summary>Where a key or wheel aim starts: up and to the right at half strength.</summary>
    public const float AimStartAngle = 45f;

    public const float AimStartStrength = 0.5f;

    /// <summary>An aim is held (a drag, a key or gamepad aim, or a first click in click-to-aim).</summary>
    public bool IsAiming => aimSource != AimSource.None;

    /// <summary>Drops the held aim without using a ball; a mouse button still down is ignored until
    /// it is released.</summary>
    public void CancelAim()
    {
        if (aimSource == AimSource.None)
        {
            return;
        }
        if (Engine.Input.GetMouseButton(0))
        {
            ignoreUntilRelease = true;
        }
        aimSource = AimSource.None;
        handleScript?.ResetHandle();
    }

    /// <summary>The impulse a release at <paramref name="pointer"/> (screen pixels from the
    /// bottom-left) would give after a press at <paramref name="pressedAt"/>. The drag is measured
    /// in pixels of the <see cref="DragReference"/> screen fitted into this one, times the player's
    /// aim sensitivity, so full strength is the same share of any window.</summary>
    public Vector3 ImpulseFor(Vector3 pressedAt, Vector3 pointer)
    {
        var drag = pressedAt - pointer;
        return ImpulseForDrag(new Vector2(drag.X, drag.Y) / DragScale(Engine.Screen) * GameSettings.AimSensitivityOf(Engine.Settings));
    }

    /// <summary>How long a drag gives full strength on this screen, in screen pixels, with the
    /// player's aim sensitivity (what the first level's hand shows a share of).</summary>
    public float FullDragPixels() => maxMagnitudeHandle * sesitivity * DragScale(Engine.Screen) / GameSettings.AimSensitivityOf(Engine.Settings);

    /// <summary>Screen pixels per pixel of the <see cref="DragReference"/> screen fitted into
    /// <paramref name="screen"/>, as the menus' safe area fits their portrait layout.</summary>
    public static float DragScale(ScreenInfo screen) => SafeArea.Fit(screen, DragReference).Scale;

    /// <summary>The impulse of a drag of <paramref name="drag"/> pixels of the reference screen.</summary>
    public Vector3 ImpulseForDrag(Vector2 drag)
    {
        var d = new Vector3(drag, 0f) / sesitivity;
        var length = d.Length();
        var m = Math.Clamp(length, 0f, maxMagnitudeHandle);
        var s = m * maxHandleLenght / maxMagnitudeHandle / maxHandleLenght * maxForce;
        var u = length <= 0.00001f ? Vector3.Zero : d / length;
        return new Vector3(u.X * s, u.Y * s, 0f);
    }

    /// <summary>Launches the ball with exactly <paramref name="impulse"/> at its next frame step, at
    /// the point of the step where a player's release launches it, when it waits with balls left
    /// (a game played again from a record of another's launches); dropped when that step finds it
    /// flying, without balls or with game time standing still.</summary>
    public void LaunchAtNextStep(Vector3 impulse) => queuedLaunch = impulse;

    /// <summary>Puts the ball back on its stand, at rest and waiting for the next shot.</summary>
    public void ResetBallPosition()
    {
        aimSource = AimSource.None;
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
        var queued = queuedLaunch;
        queuedLaunch = null;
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
        if (Engine.Time.IsStopped)
        {
            return;
        }
        if (queued is { } impulse)
        {
            Fire(game, impulse);
            return;
        }
        if (ScreenHoldsInput(game))
        {
            CancelAim();
            return;
        }
        if (ignoreUntilRelease)
        {
            ignoreUntilRelease = input.GetMouseButton(0) && !input.GetMouseButtonUp(0);
            return;
        }
        if (input.GetMouseButtonDown(0) && Engine.EventSystem.PressTaken)
        {
            // A press on a control (a button, a panel, a pop-up's dimming, the debug overlay) is the
            // control's alone: it neither starts nor launches an aim, and its release is ignored too.
            ignoreUntilRelease = true;
            return;
        }
        if (IsAiming && (input.GetMouseButtonDown(1) || input.GetGamepadButtonDown(GamepadButton.B)))
        {
            CancelAim();
            return;
        }
        if (Engine.Settings.GetBool(GameSettings.ClickToAim, false))
        {
            ClickAim(game, input);
        }
        else if (aimSource is AimSource.None or AimSource.Mouse || input.GetMouseButtonDown(0))
        {
            MouseAim(game, input);
        }
        if (aimSource is AimSource.None or AimSource.Keys or AimSource.Pad)
        {
            KeyAndPadAim(game, input);
        }
    }

    /// <summary>Press anywhere that no control takes, drag away and release.</summary>
    private void MouseAim(GameManager game, InputState input)
    {
        if (input.GetMouseButtonDown(0))
        {
            aimSource = AimSource.Mouse;
            startPos = input.MousePosition;
            handle.Position = Transform.Position;
        }
        else if (aimSource == AimSource.Mouse && input.GetMouseButton(0))
        {
            var impulse = ImpulseFor(startPos, input.MousePosition);
            handleScript.DrowPointsWithForce(impulse / Body.Mass);
        }
        else if (aimSource == AimSource.Mouse && input.GetMouseButtonUp(0))
        {
            Fire(game, ImpulseFor(startPos, input.MousePosition));
        }
    }

    /// <summary>Click-to-aim: a first click starts the aim, which then points from the ball to the
    /// pointer (the farther, the stronger) without holding a button; a second click launches.</summary>
    private void ClickAim(GameManager game, InputState input)
    {
        if (aimSource == AimSource.Click)
        {
            var ball = BallOnScreen();
            var impulse = ImpulseFor(input.MousePosition, ball);
            if (input.GetMouseButtonDown(0))
            {
                ignoreUntilRelease = true;
                Fire(game, impulse);
                return;
            }
            handleScript.DrowPointsWithForce(impulse / Body.Mass);
            return;
        }
        if (aimSource == AimSource.None && input.GetMouseButtonDown(0))
        {
            aimSource = AimSource.Click;
            handle.Position = Transform.Position;
            ignoreUntilRelease = true;
        }
    }

    /// <summary>Arrow keys turn and stretch a held aim (Shift for fine steps), the wheel changes its
    /// strength, Space or Enter launches; a gamepad's left stick points the aim and A launches.</summary>
    private void KeyAndPadAim(GameManager game, InputState input)
    {
        var full = maxMagnitudeHandle * sesitivity;
        var fine = input.ShiftHeld;
        var stick = input.GamepadLeftStick;
        if (stick != Vector2.Zero)
        {
            BeginVirtualAim(AimSource.Pad);
            virtualDrag = stick * full;
        }
        var turn = (input.GetKey(Key.Left) ? 1f : 0f) - (input.GetKey(Key.Right) ? 1f : 0f);
        var stretch = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        // The wheel over the debug overlay's log scrolls the log.
        var wheel = Engine.EventSystem.PointerOverGuiControl ? 0f : input.WheelDelta;
        if (turn != 0f || stretch != 0f || wheel != 0f)
        {
            BeginVirtualAim(AimSource.Keys);
            var dt = Engine.Time.DeltaTime;
            var angle = MathF.Atan2(virtualDrag.Y, virtualDrag.X) + (turn * (fine ? AimTurnSpeedFine : AimTurnSpeed) * dt * MathF.PI / 180f);
            var strength = (virtualDrag.Length() / full)
                + (stretch * (fine ? AimStrengthSpeedFine : AimStrengthSpeed) * dt)
                + (wheel * (fine ? AimWheelStepFine : AimWheelStep));
            virtualDrag = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Math.Clamp(strength, 0f, 1f) * full);
        }
        if (aimSource is not (AimSource.Keys or AimSource.Pad))
        {
            return;
        }
        var impulse = ImpulseForDrag(virtualDrag);
        var launch = aimSource == AimSource.Pad
            ? input.GetGamepadButtonDown(GamepadButton.A)
            : input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A);
        if (launch)
        {
            Fire(game, impulse);
            return;
        }
        handleScript.DrowPointsWithForce(impulse / Body.Mass);
    }

    /// <summary>A panel or pop-up is open, a layer covers the screen (a dimming, the fade overlay, a
    /// services panel): every press, key and stick movement is its, and none reaches the ball.</summary>
    private bool ScreenHoldsInput(GameManager game) =>
        Engine.EventSystem.IsScreenTaken || game.uiManager is { IsPanelOpen: true };

    private void BeginVirtualAim(AimSource source)
    {
        if (aimSource is AimSource.Keys or AimSource.Pad)
        {
            aimSource = source;
            return;
        }
        aimSource = source;
        handle.Position = Transform.Position;
        var a = AimStartAngle * MathF.PI / 180f;
        virtualDrag = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (AimStartStrength * maxMagnitudeHandle * sesitivity);
    }

    private void Fire(GameManager game, Vector3 impulse)
    {
        aimSource = AimSource.None;
        handleScript.ResetHandle();
        Body.AddImpulse(impulse);
        game.RaiseBallLaunched(impulse);
        game.balls--;
        game.BallTextUpdate();
        ballFired = true;
    }

    /// <summary>The ball's place on the screen (pixels from the bottom-left; z 0).</summary>
    private Vector3 BallOnScreen()
    {
        if (Camera.MainOf(Engine) is not { } camera)
        {
            return Vector3.Zero;
        }
        var p = camera.WorldToScreenPoint(Transform.Position);
        return new Vector3(p.X, p.Y, 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == Tags.Coin)
        {
            return;
        }
        if (ballFired || collision.Name != ObjectNames.Stand)
        {
            Engine.Get<ILevelSounds>()?.PlayHit();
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
        var game = GameManager.instance;
        // A ball resting against a target leaves it in every outcome but a win (it is put back on
        // its stand, or the level starts again), so the leaving counts before the win test; it is
        // taken while the shot is still in flight so that it decides nothing by itself.
        if (game is { IsWinPending: false })
        {
            game.BallLeavesTargets(GameObject);
        }
        ballFired = false;
        Body.Velocity = Vector3.Zero;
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
            Engine.Get<ILevelSounds>()?.PlayDefeat();
            game.NeedExtraHelp();
            return;
        }
        Engine.Get<ILevelSounds>()?.PlayRespawn();
        ResetBallPosition();
    }

    /// <summary>What holds the current aim.</summary>
    private enum AimSource
    {
        None,
        Mouse,
        Click,
        Keys,
        Pad,
    }
}
