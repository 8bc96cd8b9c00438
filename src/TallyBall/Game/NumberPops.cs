using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// A target's number answering a hit: it punches up in scale and flashes to a bright tone, then
/// settles back to its own size and colour. A few pops run at once from fixed slots (a number
/// popped again restarts its slot), so a pop creates nothing.
/// </summary>
public sealed class NumberPops : Component
{
    public const int Slots = 8;

    /// <summary>How long a pop lasts, and how far the number grows towards its peak (1: it
    /// almost doubles for a moment).</summary>
    public float life = 0.4f;
    public float punch = 1f;

    private readonly TextLabel3D?[] _labels = new TextLabel3D?[Slots];
    private readonly Color[] _rest = new Color[Slots];
    private readonly Color[] _flash = new Color[Slots];
    private readonly float[] _age = new float[Slots];
    private int _live;

    /// <summary>Pops running now.</summary>
    public int Live => _live;

    /// <summary>Pops <paramref name="label"/>, flashing it to <paramref name="flash"/>; it settles
    /// back to <paramref name="rest"/>.</summary>
    public void Pop(TextLabel3D label, Color flash, Color rest)
    {
        var k = Array.IndexOf(_labels, label);
        if (k < 0)
        {
            k = Array.IndexOf(_labels, null);
        }
        if (k < 0)
        {
            k = Oldest();
            Settle(k);
        }
        if (_labels[k] is null)
        {
            _live++;
        }
        _labels[k] = label;
        _rest[k] = rest;
        _flash[k] = flash;
        _age[k] = 0f;
        Apply(k, 0f);
    }

    protected override void Update()
    {
        if (_live == 0)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        for (var k = 0; k < Slots; k++)
        {
            if (_labels[k] is not { } label)
            {
                continue;
            }
            _age[k] += dt;
            if (!label.IsAlive || _age[k] >= life)
            {
                Settle(k);
                continue;
            }
            Apply(k, _age[k] / life);
        }
    }

    protected override void OnDisable()
    {
        for (var k = 0; k < Slots; k++)
        {
            if (_labels[k] is not null)
            {
                Settle(k);
            }
        }
    }

    /// <summary>Up fast to the peak, a small dip under full size and back (an overshooting spring).</summary>
    private void Apply(int k, float t)
    {
        var label = _labels[k]!;
        var spring = MathF.Exp(-4f * t) * MathF.Cos(2.2f * MathF.PI * t);
        var scale = 1f + (punch * spring * MathF.Min(1f, t / 0.06f));
        label.Transform.LocalScale = new Vector3(scale);
        label.Color = Color.Lerp(_flash[k], _rest[k], MathF.Min(1f, t * 1.6f));
    }

    private void Settle(int k)
    {
        if (_labels[k] is { IsAlive: true } label)
        {
            label.Transform.LocalScale = Vector3.One;
            label.Color = _rest[k];
        }
        _labels[k] = null;
        _live--;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var k = 1; k < Slots; k++)
        {
            if (_age[k] > _age[oldest])
            {
                oldest = k;
            }
        }
        return oldest;
    }
}
