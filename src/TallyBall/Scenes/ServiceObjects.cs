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
    /// <summary>Whether the game on this thread draws the debug overlay and takes the developer keys
    /// (the command line's --debug); off in a new game, and where no game runs.</summary>
    public static bool DebugOverlay
    {
        get => Engine.Current?.Store<DebugSwitch>().On ?? false;
        set => (Engine.Current ?? throw new InvalidOperationException("No game runs on this thread to take the debug overlay.")).Store<DebugSwitch>().On = value;
    }

    public static void Build(Engine engine)
    {
        new GameObject(engine, "VeltoController").AddComponent<VeltoController>();
        var tools = new GameObject(engine, "DevTools");
        var debug = engine.Store<DebugSwitch>().On;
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
