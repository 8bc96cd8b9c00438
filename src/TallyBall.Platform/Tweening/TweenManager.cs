using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// The running tweens of one engine, stepped once per frame in game time, in the order they were
/// made (so where two tweens drive the same property, the later one writes last). A tween made
/// during a frame's earlier passes takes its first step in that frame's tween pass with no time
/// gone by, so it measures its time from the frame it was requested in; one made by a completion
/// callback takes its first step in the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];

    internal TweenManager(Engine engine) => _engine = engine;

    /// <summary>Tweens that have not yet completed or stopped.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Engine Engine => _engine;

    /// <summary>A tween of any float property, read and written through <paramref name="getter"/>
    /// and <paramref name="setter"/>. With a <paramref name="target"/> (a component, transform or
    /// scene object) the tween stops silently once that target is destroyed, and
    /// <see cref="IsTweening"/> finds it by that target.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tween(this, TweenProperty.Float, target ?? setter, new Vector4(endValue, 0, 0, 0), duration);
        tween.BindAccessors(getter, setter);
        return Add(tween);
    }

    /// <summary>Completes every running tween with identifier <paramref name="id"/>: each jumps to
    /// its end value and runs its completion callback. Tweens that loop without end are left
    /// running. Returns how many were completed.</summary>
    public int Complete(int id)
    {
        var completed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Id == id && t.IsActive && t.Loops >= 0)
            {
                t.Complete();
                completed++;
            }
        }
        return completed;
    }

    /// <summary>Completes every running tween of <paramref name="target"/> (see <see cref="IsTweening"/>
    /// for what counts as a tween of a target).</summary>
    public int CompleteAll(object target)
    {
        var completed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Loops >= 0 && t.Concerns(target))
            {
                t.Complete();
                completed++;
            }
        }
        return completed;
    }

    /// <summary>Whether <paramref name="target"/> has a running tween (waiting out its delay counts).
    /// For a scene object, tweens of its transform and of its components count too.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.Concerns(target) && Tween.IsTargetAlive(t.Target))
            {
                return true;
            }
        }
        return false;
    }

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        tween.ApplyAtOnceIfImmediate();
        return tween;
    }

    internal void Step(float deltaTime)
    {
        var frame = _engine.Time.FrameIndex;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            t.Advance(t.CreatedFrame == frame ? 0 : deltaTime);
        }
        var write = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsFinished)
            {
                _tweens[write++] = t;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
