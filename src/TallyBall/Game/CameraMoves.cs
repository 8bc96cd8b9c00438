using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// The camera's answers to big moments, laid over the level's framing: a short shake (a bomb's
/// burst) and a push-in towards a point that eases back out (the last hit). The shake moves the
/// camera inside its rig, so the win's turn of the rig and the framing are left alone; the push
/// goes through the framing's zoom and nudge. With reduced motion on, neither runs. Only the
/// picture moves: play reads no camera.
/// </summary>
public sealed class CameraMoves : Component
{
    public LevelFraming framing = null!;
    public Transform cameraTransform = null!;

    /// <summary>The camera's place in its rig when still.</summary>
    public Vector3 rest = new(0f, 0f, 40f);

    /// <summary>A push's share of the framed view it zooms in by (0.14: the view narrows by 14%),
    /// and how much of the way towards its point the frame moves.</summary>
    public float pushZoom = 0.14f;
    public float pushPull = 0.35f;

    private float _shakeAge = float.MaxValue;
    private float _shakeLife;
    private float _shakeSize;
    private float _pushAge = float.MaxValue;
    private float _pushLife;
    private Vector3 _pushAt;
    private Vector3 _pushFrom;

    /// <summary>A shake or a push is running.</summary>
    public bool IsMoving => _shakeAge < _shakeLife || _pushAge < _pushLife;

    private bool ReducedMotion => Engine.Settings.GetBool(GameSettings.ReducedMotion, false);

    /// <summary>Shakes the camera by up to <paramref name="size"/> world units, dying out over
    /// <paramref name="life"/> seconds.</summary>
    public void Shake(float size, float life)
    {
        if (ReducedMotion)
        {
            return;
        }
        _shakeAge = 0f;
        _shakeLife = life;
        _shakeSize = size;
    }

    /// <summary>Pushes the view in towards <paramref name="at"/> and back out over
    /// <paramref name="life"/> seconds.</summary>
    public void PushIn(Vector3 at, float life)
    {
        if (ReducedMotion)
        {
            return;
        }
        _pushAge = 0f;
        _pushLife = life;
        _pushAt = at;
        _pushFrom = framing.rig.Position - framing.nudge;
    }

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        var offset = Vector3.Zero;
        if (_shakeAge < _shakeLife)
        {
            _shakeAge += dt;
            var left = MathF.Max(0f, 1f - (_shakeAge / _shakeLife));
            // Two unrelated sines a side: a shake that does not repeat within its length and
            // draws nothing from the game's random numbers.
            var t = _shakeAge * 60f;
            offset = new Vector3(MathF.Sin(t * 1.13f) + (0.5f * MathF.Sin(t * 2.71f)), MathF.Cos(t * 0.97f) + (0.5f * MathF.Sin(t * 2.23f)), 0f) * (_shakeSize * left * left / 1.5f);
        }
        cameraTransform.LocalPosition = rest + offset;

        if (_pushAge < _pushLife)
        {
            _pushAge += dt;
            var t = Math.Clamp(_pushAge / _pushLife, 0f, 1f);
            // In fast, hold, and out: a hump that starts and ends at rest.
            var amount = MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f));
            framing.zoom = 1f - (pushZoom * amount);
            framing.nudge = new Vector3((_pushAt.X - _pushFrom.X) * pushPull * amount, (_pushAt.Y - _pushFrom.Y) * pushPull * amount, 0f);
            if (_pushAge >= _pushLife)
            {
                framing.zoom = 1f;
                framing.nudge = Vector3.Zero;
            }
        }
    }

    protected override void OnDisable()
    {
        _shakeAge = float.MaxValue;
        _pushAge = float.MaxValue;
        if (framing is not null)
        {
            framing.zoom = 1f;
            framing.nudge = Vector3.Zero;
        }
        if (cameraTransform is not null)
        {
            cameraTransform.LocalPosition = rest;
        }
    }
}
