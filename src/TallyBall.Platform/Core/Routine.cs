using System.Collections;

namespace TallyBall.Platform;

/// <summary>A waiting routine hosted by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Component Host { get; }

    public bool IsFinished { get; private set; }

    internal double WakeAt { get; set; }

    /// <summary>The frame of the last step: a routine never resumes in the frame in which it yielded.</summary>
    internal long LastFrame { get; private set; } = long.MinValue;

    internal void Stop() => IsFinished = true;

    /// <summary>Advances the routine until it waits again or ends.</summary>
    internal void Step(Engine engine)
    {
        LastFrame = engine.Time.FrameIndex;
        while (!IsFinished)
        {
            if (_stack.Count == 0)
            {
                IsFinished = true;
                return;
            }
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WakeAt = engine.Time.GameTimeExact + 1e-12;
                    return;
                case WaitForSeconds wait:
                    WakeAt = engine.Time.GameTimeExact + wait.Seconds;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    WakeAt = engine.Time.GameTimeExact + 1e-12;
                    return;
            }
        }
    }
}
