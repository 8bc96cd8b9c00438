using TallyBall.DevTools;
using TallyBall.Platform;
using TallyBall.Services;

namespace TallyBall.Scenes;

/// <summary>
/// The services controller and the developer tools that each scene holds: the controller lives
/// with its scene (so both scenes have one: wins report to the leaderboard from the game scene,
/// the home screen opens the services' screens), the debug log window is drawn only in debug
/// runs, and the screenshot key always works.
/// </summary>
public static class ServiceObjects
{
    /// <summary>Whether <paramref name="engine"/>'s game draws the debug overlay and takes the
    /// developer keys (the command line's --debug); off in a new game.</summary>
    public static bool DebugOverlay(Engine engine) => engine.Store<DebugSwitch>().On;

    public static void SetDebugOverlay(Engine engine, bool on) => engine.Store<DebugSwitch>().On = on;

    public static void Build(Engine engine)
    {
        new GameObject(engine, "VeltoController").AddComponent<VeltoController>();
        var tools = new GameObject(engine, "DevTools");
        var debug = DebugOverlay(engine);
        tools.AddComponent(new AndroidDebug { debugIsOn = debug });
        tools.AddComponent<TakeScreenShot>();
        if (debug)
        {
            tools.AddComponent<ServiceKeys>();
        }
    }

    private sealed class DebugSwitch
    {
        public bool On;
    }
}
