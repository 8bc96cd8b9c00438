using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// One running animation of a property towards an end value, in game time. A tween is made by
/// one of the <c>Tween…</c> extension methods (or <see cref="TweenManager.To"/>) and shaped with
/// the fluent setters in the same statement. Its start value is read when it starts, after its
/// delay, from wherever the property stands then. A duration of 0 sets the value at once, at the
/// request; its completion callback follows in the next tween pass. A tween whose target was
/// destroyed stops silently, without its callback. Nothing else stops a tween: a newer tween on
/// the same property runs beside it (the one started later writes last in each frame).
/// </summary>
public sealed partial class Tween
{
    /// <summary>Time slack when comparing accumulated frame steps with a duration, so that six
    /// steps of 1/60 s reach 0.1 s.</summary>
    private const double Slack = 1e-6;

    private readonly TweenManager _manager;
    private readonly TweenProperty _property;
    private Action? _onComplete;
    private TweenState _state;
    private double _elapsed;
    private double _loopDuration;
    private bool _stepped;

    internal Tween(TweenManager manager, TweenProperty property, object target, Vector4 end, float duration)
    {
        _manager = manager;
        _property = property;
        Target = target;
        _end = end;
        Duration = duration;
        CreatedFrame = manager.Engine.Time.FrameIndex;
    }

    private enum TweenState
    {
        /// <summary>Not started: waiting out its delay, or for its first step.</summary>
        Waiting,
        Running,

        /// <summary>Its value was set at the request (duration 0); its callback is still due.</summary>
        SetAtOnce,
        Finished,
    }

    /// <summary>What the tween animates: a transform, a component, or the object given to
    /// <see cref="TweenManager.To"/>. Its destruction stops the tween.</summary>
    public object Target { get; }

    /// <summary>Seconds per loop; with <see cref="IsSpeedBased"/>, units per second instead.</summary>
    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; } = LoopKind.Restart;

    public int? Id { get; private set; }

    public bool IsSpeedBased { get; private set; }

    /// <summary>True until the tween has completed or stopped.</summary>
    public bool IsActive => _state is TweenState.Waiting or TweenState.Running;

    /// <summary>True once the tween reached its end (its callback has run or is running).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds of game time this tween has been stepped through, its delay included.</summary>
    public float Elapsed => (float)_elapsed;

    internal long CreatedFrame { get; }

    internal bool IsFinished => _state == TweenState.Finished;

    /// <summary>Changing the ease of a running tween takes effect from its next step.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween starts and reads
    /// its start value.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        Rearm();
        return this;
    }

    /// <summary>Runs <paramref name="count"/> loops of the given kind; -1 (or any negative count)
    /// loops without end, and such a tween never completes.</summary>
    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopKind = kind;
        Rearm();
        return this;
    }

    public Tween SetId(int id)
    {
        Id = id;
        return this;
    }

    /// <summary>Reads the duration as a speed in units per second (degrees per second for a
    /// rotation): the time of a loop is the distance to the end value divided by it, measured
    /// when the tween starts.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        IsSpeedBased = speedBased;
        Rearm();
        return this;
    }

    /// <summary>Called once when the tween completes (also through <see cref="Complete"/>);
    /// replaces an earlier callback. Not called when the tween stops because its target died.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Jumps to the value at the end of the last loop and runs the completion callback.
    /// A tween that loops without end, or that has already ended, is left as it is.</summary>
    public void Complete()
    {
        if (_state == TweenState.Finished || Loops < 0)
        {
            return;
        }
        if (!IsTargetAlive(Target))
        {
            _state = TweenState.Finished;
            return;
        }
        if (!Guarded(CompleteNow))
        {
            _state = TweenState.Finished;
        }
    }

    /// <summary>Stops the tween where it stands, without its completion callback.</summary>
    public void Kill() => _state = TweenState.Finished;

    public override string ToString() => $"{_property} tween of {TargetName}";

    internal static bool IsTargetAlive(object target) => target switch
    {
        Component c => c.IsAlive,
        Transform t => t.GameObject.IsAlive,
        GameObject g => g.IsAlive,
        _ => true,
    };

    /// <summary>Whether this tween animates <paramref name="target"/>: the same object, or for a
    /// scene object, its transform or one of its components.</summary>
    internal bool Concerns(object target)
    {
        if (ReferenceEquals(Target, target))
        {
            return true;
        }
        return target is GameObject g && Target switch
        {
            Transform t => t.GameObject == g,
            Component c => c.GameObject == g,
            _ => false,
        };
    }

    /// <summary>Sets the value at once for a tween of duration 0 without delay (called at the request).</summary>
    internal void ApplyAtOnceIfImmediate()
    {
        if (_state != TweenState.Waiting || Delay > 0f || !IsImmediate)
        {
            return;
        }
        if (!Guarded(StartAndApplyFinal))
        {
            _state = TweenState.Finished;
            return;
        }
        _state = TweenState.SetAtOnce;
    }

    /// <summary>Advances the tween by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(double deltaTime)
    {
        if (_state == TweenState.Finished)
        {
            return;
        }
        _stepped = true;
        if (!IsTargetAlive(Target))
        {
            _state = TweenState.Finished;
            return;
        }
        if (!Guarded(deltaTime, static (tween, dt) => tween.AdvanceUnguarded(dt)))
        {
            _state = TweenState.Finished;
        }
    }

    private bool IsImmediate => IsSpeedBased ? Duration <= 0f : Duration <= 0f || !float.IsFinite(Duration);

    private string TargetName => Target switch
    {
        Transform t => $"'{t.GameObject.Name}'",
        Component c => c.ToString(),
        _ => Target.ToString() ?? Target.GetType().Name,
    };

    private void AdvanceUnguarded(double deltaTime)
    {
        if (_state == TweenState.SetAtOnce)
        {
            Finish();
            return;
        }
        _elapsed += deltaTime;
        if (_state == TweenState.Waiting)
        {
            if (_elapsed + Slack < Delay)
            {
                return;
            }
            Begin();
        }
        var t = _elapsed - Delay;
        if (_loopDuration <= 0 || (Loops > 0 && t + Slack >= Loops * _loopDuration))
        {
            CompleteNow();
            return;
        }
        var loop = Math.Floor(t / _loopDuration);
        var local = (float)Math.Clamp((t - (loop * _loopDuration)) / _loopDuration, 0.0, 1.0);
        ApplyProgress(ProgressAt((long)loop, local));
    }

    /// <summary>Reads the start value and works out the time of one loop.</summary>
    private void Begin()
    {
        CaptureStart();
        if (IsSpeedBased)
        {
            var distance = Distance();
            _loopDuration = Duration > 0f && distance > 0f ? distance / Duration : 0;
        }
        else
        {
            _loopDuration = float.IsFinite(Duration) ? Math.Max(0f, Duration) : 0;
        }
        _state = TweenState.Running;
    }

    private void StartAndApplyFinal()
    {
        Begin();
        ApplyProgress(FinalProgress);
    }

    private void CompleteNow()
    {
        if (_state == TweenState.Waiting)
        {
            Begin();
        }
        if (_state == TweenState.Running)
        {
            ApplyProgress(FinalProgress);
        }
        Finish();
    }

    private void Finish()
    {
        _state = TweenState.Finished;
        IsComplete = true;
        if (_onComplete is null)
        {
            return;
        }
        try
        {
            _onComplete();
        }
        catch (Exception ex) when (_manager.Engine.Hooks.Catches)
        {
            _manager.Engine.Hooks.Report($"OnComplete of {this}", ex);
        }
    }

    /// <summary>The progress (0 at the start value, 1 at the end value) at a point in loop
    /// <paramref name="loop"/>, <paramref name="local"/> being the time through that loop.</summary>
    private double ProgressAt(long loop, float local)
    {
        switch (LoopKind)
        {
            case LoopKind.Yoyo when (loop & 1) == 1:
                return EaseCurves.Evaluate(Ease, 1f - local);
            case LoopKind.Incremental:
                return loop + (double)EaseCurves.Evaluate(Ease, local);
            default:
                return EaseCurves.Evaluate(Ease, local);
        }
    }

    private double FinalProgress => LoopKind switch
    {
        LoopKind.Yoyo => (Loops & 1) == 1 ? 1 : 0,
        LoopKind.Incremental => Math.Max(1, Loops),
        _ => 1,
    };

    /// <summary>A fluent setter called on a tween that has set its value at once, before any
    /// step, undoes that set and decides again: with a delay the value is set when the delay
    /// has passed. Nothing can have seen the value in between (same statement, same thread).</summary>
    private void Rearm()
    {
        if (_state != TweenState.SetAtOnce || _stepped)
        {
            return;
        }
        if (Guarded(RestoreStart))
        {
            _state = TweenState.Waiting;
            _elapsed = 0;
            ApplyAtOnceIfImmediate();
        }
    }

    private bool Guarded(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex) when (_manager.Engine.Hooks.Catches)
        {
            _manager.Engine.Hooks.Report($"{this}", ex);
            return false;
        }
    }

    private bool Guarded(double arg, Action<Tween, double> action)
    {
        try
        {
            action(this, arg);
            return true;
        }
        catch (Exception ex) when (_manager.Engine.Hooks.Catches)
        {
            _manager.Engine.Hooks.Report($"{this}", ex);
            return false;
        }
    }
}
