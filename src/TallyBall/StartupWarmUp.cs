using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services;

namespace TallyBall;

/// <summary>
/// Work the first frame needs that does not depend on the engine, started on worker threads as
/// the program begins so that it runs while the engine and the first scene are being built: the
/// save's serializer (generated at run time, the largest single piece of a start) and a first
/// read of the shipped service settings (which readies the JSON and mail-address code). Nothing
/// here decides anything: the game's own load still reads the files and reports their faults.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        SaveData.PrepareSerializer(typeof(DataStorage));
        _ = Task.Run(() =>
        {
            try
            {
                if (File.Exists(ServicesSettingsFile.ShippedPath))
                {
                    NativeServicesSettings.Load(ServicesSettingsFile.ShippedPath);
                }
            }
            catch (FormatException)
            {
                // The game's own load reports it.
            }
        });
    }
}
