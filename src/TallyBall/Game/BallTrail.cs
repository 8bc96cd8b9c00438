using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// A short fading trail behind the ball in flight: every frame the oldest of a fixed ring of
/// sprites moves to where the ball is, and each sprite shrinks and fades over
/// <see cref="lifetime"/>. Nothing is created while the ball flies; once it lands the trail
/// fades out where it is.
/// </summary>
public sealed class BallTrail : Component
{
    public PlayerController player = null!;

    /// <summary>The ring; the scene builder makes them, switched on with a transparent colour.</summary>
    public SpriteRenderer[] puffs = [];

    public float lifetime = 0.25f;
    public float size = 0.7f;
    public Color color = Color.White.WithAlpha(0.6f);

    /// <summary>The ball must move at least this far in a frame to leave a puff (a rolling or
    /// resting ball leaves none).</summary>
    public float minStep = 0.05f;

    private float[] _age = [];
    private int _next;
    private int _live;
    private Vector3 _last;
    private bool _wasFlying;

    protected override void Awake() => EnsureState();

    protected override void Update()
    {
        EnsureState();
        var flying = player.BallFired && player.GameObject.ActiveInHierarchy;
        var at = player.Transform.Position;
        if (flying && (!_wasFlying || Vector3.Distance(at, _last) >= minStep))
        {
            var k = _next;
            _next = (_next + 1) % puffs.Length;
            if (_age[k] >= lifetime)
            {
                _live++;
            }
            _age[k] = 0f;
            puffs[k].Transform.Position = at;
            _last = at;
        }
        _wasFlying = flying;
        if (_live == 0)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        for (var k = 0; k < puffs.Length; k++)
        {
            if (_age[k] >= lifetime)
            {
                continue;
            }
            var left = 1f - (_age[k] / lifetime);
            _age[k] += dt;
            if (_age[k] >= lifetime)
            {
                _live--;
                puffs[k].Color = color.WithAlpha(0f);
                continue;
            }
            puffs[k].Color = color.WithAlpha(color.A * left);
            puffs[k].Size = new Vector2(size * (0.3f + (0.7f * left)));
        }
    }

    private void EnsureState()
    {
        if (_age.Length == puffs.Length)
        {
            return;
        }
        _age = new float[puffs.Length];
        Array.Fill(_age, float.MaxValue);
        _live = 0;
    }
}
