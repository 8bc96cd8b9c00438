using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// Flashes and rings: a sprite that grows from one size to another while it fades out, drawn from
/// a fixed pool reused round-robin (a new pulse takes over the oldest when all are busy), so a
/// pulse creates nothing. A disc makes a flash, a ring an expanding shock ring.
/// </summary>
public sealed class SpritePulses : Component
{
    /// <summary>The pool; the scene builder makes them, switched on with a transparent colour.</summary>
    public SpriteRenderer[] sprites = [];

    private float[] _age = [];
    private float[] _life = [];
    private float[] _from = [];
    private float[] _to = [];
    private Color[] _color = [];
    private int _next;
    private int _live;

    /// <summary>Pulses still showing.</summary>
    public int Live => _live;

    /// <summary>Shows <paramref name="sprite"/> at <paramref name="at"/> in <paramref name="color"/>,
    /// growing from <paramref name="fromSize"/> to <paramref name="toSize"/> (world units) and
    /// fading out over <paramref name="life"/> seconds.</summary>
    public void Pulse(Sprite sprite, Vector3 at, Color color, float fromSize, float toSize, float life)
    {
        EnsureState();
        if (sprites.Length == 0)
        {
            return;
        }
        var k = _next;
        _next = (_next + 1) % sprites.Length;
        if (_age[k] >= _life[k])
        {
            _live++;
        }
        _age[k] = 0f;
        _life[k] = MathF.Max(1e-3f, life);
        _from[k] = fromSize;
        _to[k] = toSize;
        _color[k] = color;
        var renderer = sprites[k];
        renderer.Sprite = sprite;
        renderer.Transform.Position = at;
        renderer.Size = new Vector2(fromSize);
        renderer.Color = color;
    }

    protected override void Awake() => EnsureState();

    protected override void Update()
    {
        if (_live == 0)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        for (var k = 0; k < sprites.Length; k++)
        {
            if (_age[k] >= _life[k])
            {
                continue;
            }
            _age[k] += dt;
            var renderer = sprites[k];
            if (_age[k] >= _life[k])
            {
                _live--;
                renderer.Color = _color[k].WithAlpha(0f);
                continue;
            }
            var t = _age[k] / _life[k];
            var grow = 1f - ((1f - t) * (1f - t));
            renderer.Size = new Vector2(_from[k] + ((_to[k] - _from[k]) * grow));
            renderer.Color = _color[k].WithAlpha(_color[k].A * (1f - t) * (1f - t));
        }
    }

    private void EnsureState()
    {
        if (_age.Length == sprites.Length)
        {
            return;
        }
        _age = new float[sprites.Length];
        _life = new float[sprites.Length];
        _from = new float[sprites.Length];
        _to = new float[sprites.Length];
        _color = new Color[sprites.Length];
        Array.Fill(_life, 1f);
        Array.Fill(_age, float.MaxValue);
        _live = 0;
    }
}
