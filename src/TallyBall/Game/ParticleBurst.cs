using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// Small bursts of sparks, drawn from a fixed pool of sprites that are reused round-robin (a new
/// burst takes over the oldest sparks when the pool is busy), so a burst creates no objects. A
/// spark flies off in the play plane, slows, falls a little, shrinks and fades out. Its own random
/// source keeps the game's draws untouched.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>The pool; the scene builder makes them, switched on with a transparent colour.</summary>
    public SpriteRenderer[] sparks = [];

    public float lifetime = 0.45f;
    public float minSpeed = 4f;
    public float maxSpeed = 9f;
    public float gravity = -9f;
    public float drag = 3f;
    public float size = 0.35f;

    /// <summary>How far in front of the play plane the sparks fly, so the piece they come from
    /// does not hide them.</summary>
    public float depth = 0.8f;

    private Vector3[] _velocity = [];
    private Vector3[] _position = [];
    private float[] _age = [];
    private Color[] _color = [];
    private float[] _size = [];
    private int _next;
    private int _live;
    private GameRandom? _random;

    /// <summary>Sparks still flying.</summary>
    public int Live => _live;

    /// <summary>Sends <paramref name="count"/> sparks out from <paramref name="at"/> all round,
    /// alternating between the two colours.</summary>
    public void Burst(Vector3 at, int count, Color first, Color second) => Burst(at, count, first, second, Vector2.Zero, MathF.Tau);

    /// <summary>Sends <paramref name="count"/> sparks out from <paramref name="at"/> in a fan of
    /// <paramref name="spread"/> radians about <paramref name="direction"/> (all round when it is
    /// zero), alternating between the two colours, at a multiple of the usual speed and size.</summary>
    public void Burst(Vector3 at, int count, Color first, Color second, Vector2 direction, float spread, float speedScale = 1f, float sizeScale = 1f)
    {
        EnsureState();
        var random = _random ??= new GameRandom(unchecked(Engine.Random.Seed * 31) + 7);
        count = Math.Min(count, sparks.Length);
        var heading = direction == Vector2.Zero ? 0f : MathF.Atan2(direction.Y, direction.X);
        for (var i = 0; i < count; i++)
        {
            var k = _next;
            _next = (_next + 1) % sparks.Length;
            if (_age[k] >= lifetime)
            {
                _live++;
            }
            var angle = heading + ((((i + random.Value) / count) - 0.5f) * spread);
            var speed = (minSpeed + ((maxSpeed - minSpeed) * random.Value)) * speedScale;
            _velocity[k] = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f);
            _age[k] = 0f;
            _color[k] = i % 2 == 0 ? first : second;
            _size[k] = size * sizeScale * (0.75f + (0.5f * random.Value));
            _position[k] = new Vector3(at.X, at.Y, at.Z + depth);
            sparks[k].Transform.Position = _position[k];
            sparks[k].Color = _color[k];
            sparks[k].Size = new Vector2(_size[k]);
        }
    }

    protected override void Awake() => EnsureState();

    protected override void Update()
    {
        if (_live == 0)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        var slow = MathF.Exp(-drag * dt);
        // The sparks keep their world positions here and are placed through one inverse of
        // their parent's matrix a frame, not one a spark.
        var toLocal = Matrix4x4.Identity;
        if (sparks.Length > 0 && sparks[0].Transform.Parent is { } parent)
        {
            Matrix4x4.Invert(parent.LocalToWorld, out toLocal);
        }
        for (var k = 0; k < sparks.Length; k++)
        {
            if (_age[k] >= lifetime)
            {
                continue;
            }
            _age[k] += dt;
            var spark = sparks[k];
            if (_age[k] >= lifetime)
            {
                _live--;
                spark.Color = _color[k].WithAlpha(0f);
                continue;
            }
            var v = _velocity[k] * slow;
            v.Y += gravity * dt;
            _velocity[k] = v;
            _position[k] += v * dt;
            spark.Transform.LocalPosition = Vector3.Transform(_position[k], toLocal);
            var left = 1f - (_age[k] / lifetime);
            spark.Color = _color[k].WithAlpha(_color[k].A * left);
            spark.Size = new Vector2(_size[k] * (0.4f + (0.6f * left)));
        }
    }

    private void EnsureState()
    {
        if (_age.Length == sparks.Length)
        {
            return;
        }
        _velocity = new Vector3[sparks.Length];
        _position = new Vector3[sparks.Length];
        _age = new float[sparks.Length];
        _color = new Color[sparks.Length];
        _size = new float[sparks.Length];
        Array.Fill(_age, float.MaxValue);
        _live = 0;
    }
}
