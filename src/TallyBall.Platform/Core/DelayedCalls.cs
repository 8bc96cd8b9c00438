/*
 * Resolves a method name to a delegate when the call is requested, and keeps the pending calls
 * sorted by due game time. Engine.Frame calls RunDue once a frame, after the per-frame updates; it
 * takes the due calls out of the list before running them through the engine's hook guard.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TallyBall.Platform;

/// <summary>Calls of a component's own method by name after a delay in game time.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by every engine in the process, hence concurrent. A failed lookup is cached too, as
    /// null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Engine _engine;
    private readonly List<Entry> _entries = [];
    /// <summary>
    /// Scratch list reused by each RunDue, so a running call can add to _entries without disturbing
    /// the loop.
    /// </summary>
    private readonly List<Entry> _due = [];
    private long _sequence;

    internal DelayedCalls(Engine engine) => _engine = engine;

    /// <summary>Calls not yet run.</summary>
    public int Pending => _entries.Count;

    /// <summary>Whether the component has a parameterless instance method of that name.</summary>
    public static bool HasMethod(Type type, string name) => Find(type, name) is not null;

    internal void Request(Component component, string methodName, float delay)
    {
        var method = Find(component.GetType(), methodName);
        if (method is null)
        {
            _engine.Log.Error($"Invoke: {component.GetType().Name} on '{component.GameObject.Name}' has no parameterless method '{methodName}'; the call is ignored.");
            return;
        }
        var action = method.CreateDelegate<Action>(component);
        // A negative delay counts as zero.
        var entry = new Entry(component, methodName, action, _engine.Time.GameTimeExact + Math.Max(0f, delay), ++_sequence);
        // Keep the list ordered by due time, then by request order.
        var index = _entries.Count;
        // The strict comparison puts equal due times in request order: with 1, 2, 2 waiting, a new
        // 2 goes last and a new 1.5 goes to index 1.
        while (index > 0 && _entries[index - 1].Due > entry.Due)
        {
            index--;
        }
        _entries.Insert(index, entry);
    }

    /// <summary>Runs every call that is due, in due order; calls requested meanwhile wait for a later frame.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        // The small tolerance lets a call run this frame when rounding left its due time a hair
        // above the clock.
        var now = _engine.Time.GameTimeExact + 1e-9;
        var last = _sequence;
        _due.Clear();
        var write = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Due <= now && e.Sequence <= last)
            {
                _due.Add(e);
            }
            else
            {
                // Entries that stay are moved down over the removed ones, which keeps their order;
                // the leftover tail is cut off below.
                _entries[write++] = e;
            }
        }
        _entries.RemoveRange(write, _entries.Count - write);
        foreach (var e in _due)
        {
            // Checked just before each call, because an earlier call in this pass may have
            // destroyed the component.
            if (!e.Component.IsAlive)
            {
                continue;
            }
            _engine.Hooks.Run(e.Component, e.Name, e.Action);
        }
        // Drops the references, so finished calls do not keep their components in memory.
        _due.Clear();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmingReasons.ComponentTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = TrimmingReasons.ComponentTypesKeptWhole)]
    private static MethodInfo? Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            // Goes from the most derived type upwards one class at a time, since reflection does
            // not return a base class's private methods from a derived type. A match that returns
            // a value is passed over and the search continues in the base.
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void))
                {
                    return m;
                }
            }
            return null;
        });

    private readonly record struct Entry(Component Component, string Name, Action Action, double Due, long Sequence);
}
