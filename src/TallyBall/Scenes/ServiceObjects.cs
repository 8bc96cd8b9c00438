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
    private static long _debugGeneration = -1;

    /// <summary>Whether this game draws the debug overlay and takes the developer keys (the command line's --debug).</summary>
    public static bool DebugOverlay
    {
        get => _debugGeneration == Engine.Generation;
        set => _debugGeneration = value ? Engine.Generation : -1;
    }

    public static void Build(Engine engine)
    {
        new GameObject(engine, "VeltoController").AddComponent<VeltoController>();
        var tools = new GameObject(engine, "DevTools");
        tools.AddComponent(new AndroidDebug { debugIsOn = DebugOverlay });
        tools.AddComponent<TakeScreenShot>();
        if (DebugOverlay)
        {
            tools.AddComponent<ServiceKeys>();
        }
    }
}
