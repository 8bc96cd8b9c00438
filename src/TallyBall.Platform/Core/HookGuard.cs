namespace TallyBall.Platform;

/// <summary>
/// The one rule for game code the engine runs: a component's hook, a routine's step, a tween's
/// callback, a contact event, a delayed call, a UI click. When it throws, the failure is logged
/// as "{what} failed: {exception}", naming the hook and its component, and the frame goes on;
/// with <see cref="EngineOptions.ThrowHookErrors"/> (tests that want the exception itself) it
/// leaves the frame instead.
/// </summary>
/// <remarks>The per-frame passes write their own try/catch around a direct call, filtered by
/// <see cref="Catches"/> and reported through <see cref="Report"/>, so a steady frame allocates
/// no delegate; everything else goes through <see cref="Run"/>.</remarks>
internal sealed class HookGuard(Engine engine)
{
    /// <summary>Whether a failing hook is caught and logged rather than thrown out of the frame.</summary>
    public bool Catches => !engine.Options.ThrowHookErrors;

    /// <summary>Logs a failed hook: what failed, then the exception.</summary>
    public void Report(string what, Exception ex) => engine.Log.Error($"{what} failed: {ex}");

    /// <summary>Runs <paramref name="action"/>, a hook named <paramref name="hook"/> of
    /// <paramref name="owner"/> (null: the engine's own), under the rule.</summary>
    public void Run(Component? owner, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (Catches)
        {
            Report($"{hook} of {owner?.ToString() ?? "engine"}", ex);
        }
    }
}
