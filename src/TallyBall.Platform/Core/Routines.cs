/*
 * Advances coroutine bodies held as enumerators. Start takes the first step inside the call and
 * lists the routine only if it is still unfinished; Step then advances listed routines that are
 * due. Stopping only marks a routine, and the end of Step removes it, so indexes hold while bodies
 * start or stop others.
 */
using System.Collections;

namespace TallyBall.Platform;

/// <summary>The routines of one engine, stepped once per frame after the per-frame pass.</summary>
public sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];

    internal Routines(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes stopped routines until the next Step removes them.
    /// </summary>
    public int Count => _running.Count;

    internal Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        if (!host.IsActiveAndEnabled)
        {
            _engine.Log.Warning($"StartCoroutine on inactive {host}: the routine does not run.");
            routine.Stop();
            return routine;
        }
        try
        {
            routine.Step(_engine);
        }
        catch (Exception ex) when (_engine.Hooks.Catches)
        {
            // A routine that failed in its first step is over; stepping it again would repeat the failure.
            routine.Stop();
            _engine.Hooks.Report($"routine of {host}", ex);
        }
        if (!routine.IsFinished)
        {
            _running.Add(routine);
        }
        return routine;
    }

    internal void StopAllOf(Component host)
    {
        foreach (var r in _running)
        {
            if (r.Host == host)
            {
                r.Stop();
            }
        }
    }

    internal void Step()
    {
        // The allowance absorbs rounding: a wake time of 2.0000000001 is due at 2.0.
        var now = _engine.Time.GameTimeExact + 1e-9;
        // Fixed before the loop: with three listed, a routine started by a body lands at index 3
        // and waits for a later pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsFinished)
            {
                continue;
            }
            if (!r.Host.IsActiveAndEnabled)
            {
                // Deactivating the host ends the routine rather than pausing it; reactivation does
                // not resume it.
                r.Stop();
                continue;
            }
            if (r.WakeAt <= now && r.LastFrame != _engine.Time.FrameIndex)
            {
                try
                {
                    r.Step(_engine);
                }
                catch (Exception ex) when (_engine.Hooks.Catches)
                {
                    r.Stop();
                    _engine.Hooks.Report($"routine of {r.Host}", ex);
                }
            }
        }
        _running.RemoveAll(static r => r.IsFinished);
    }
}
