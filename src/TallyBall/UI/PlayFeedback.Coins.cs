using System.Numerics;
using TallyBall.Audio;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>Collected coins flying to the wallet have their own file: the flight from the field
/// to the coin pill, and the sparkle and chime as each one lands.</summary>
public sealed partial class PlayFeedback
{
    /// <summary>The sparkles a coin throws off as it reaches the pill (a pool, anchored at the
    /// canvas's bottom-left), each flying this far out over <see cref="sparkleTime"/>.</summary>
    public Image[] sparkles = [];
    public int sparklesPerCoin = 6;
    public float sparkleSize = 18f;
    public float sparkleReach = 46f;
    public float sparkleTime = 0.4f;

    private float[] _sparkleAge = [];
    private Vector2[] _sparkleFrom = [];
    private Vector2[] _sparkleHeading = [];
    private int _nextSparkle;
    private int _sparkling;
    private int _arrivals;

    private void OnCoinCollected(Vector3 world)
    {
        if (coins.Length == 0 || camera is null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || !float.IsFinite(screen.X))
        {
            return;
        }
        // A free coin, else the one that has flown longest takes off again from here.
        var k = 0;
        for (var i = 0; i < coins.Length; i++)
        {
            if (_coinAge[i] > _coinAge[k])
            {
                k = i;
            }
        }
        if (_coinAge[k] >= coinFlightTime)
        {
            _flying++;
        }
        _coinFrom[k] = ToCanvas(new Vector2(screen.X, screen.Y));
        _coinAge[k] = 0f;
        Place(_coinRect[k], _coinFrom[k], coinSize);
        coins[k].Color = coins[k].Color.WithAlpha(1f);
    }

    private void FlyCoins(float dt)
    {
        var to = PillCentre();
        for (var k = 0; k < coins.Length; k++)
        {
            if (_coinAge[k] >= coinFlightTime)
            {
                continue;
            }
            _coinAge[k] += dt;
            if (_coinAge[k] >= coinFlightTime)
            {
                _flying--;
                coins[k].Color = coins[k].Color.WithAlpha(0f);
                _bump = 1f;
                Arrive(to);
                continue;
            }
            var t = _coinAge[k] / coinFlightTime;
            var u = t * t * (3f - (2f * t));
            var from = _coinFrom[k];
            // A curve that rises first and then runs across to the pill.
            var bend = new Vector2(from.X, MathF.Max(from.Y, to.Y) + 40f);
            var a = Vector2.Lerp(from, bend, u);
            var b = Vector2.Lerp(bend, to, u);
            Place(_coinRect[k], Vector2.Lerp(a, b, u), coinSize * (1f + (0.35f * MathF.Sin(MathF.PI * t)) - (0.2f * t)));
        }
    }

    /// <summary>A coin has reached the pill: its chime, and a ring of sparkles thrown off it.</summary>
    private void Arrive(Vector2 at)
    {
        SoundController.instance?.PlayCoinArrive();
        if (sparkles.Length == 0)
        {
            return;
        }
        // Each arrival turns the ring a little, so a run of coins does not repeat one pattern.
        var turn = _arrivals++ * 0.7f;
        for (var i = 0; i < sparklesPerCoin; i++)
        {
            var k = _nextSparkle;
            _nextSparkle = (_nextSparkle + 1) % sparkles.Length;
            if (_sparkleAge[k] >= sparkleTime)
            {
                _sparkling++;
            }
            var angle = turn + (i * MathF.Tau / sparklesPerCoin);
            _sparkleAge[k] = 0f;
            _sparkleFrom[k] = at;
            _sparkleHeading[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Place(_sparkleRect[k], at, sparkleSize);
            sparkles[k].Color = sparkles[k].Color.WithAlpha(1f);
        }
    }

    private void Sparkle(float dt)
    {
        for (var k = 0; k < sparkles.Length; k++)
        {
            if (_sparkleAge[k] >= sparkleTime)
            {
                continue;
            }
            _sparkleAge[k] += dt;
            if (_sparkleAge[k] >= sparkleTime)
            {
                _sparkling--;
                sparkles[k].Color = sparkles[k].Color.WithAlpha(0f);
                continue;
            }
            var t = _sparkleAge[k] / sparkleTime;
            var spread = 1f - ((1f - t) * (1f - t));
            Place(_sparkleRect[k], _sparkleFrom[k] + (_sparkleHeading[k] * (sparkleReach * spread)), sparkleSize * (1f - (0.6f * t)));
            sparkles[k].Color = sparkles[k].Color.WithAlpha(1f - (t * t));
        }
    }

    private Vector2 PillCentre()
    {
        var rect = Engine.EventSystem.ScreenRectOf(coinPill);
        return rect is { } r ? ToCanvas(r.Center) : new Vector2(reference.X - 80f, reference.Y - 60f);
    }
}
