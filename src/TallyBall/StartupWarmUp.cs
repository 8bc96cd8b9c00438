using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services;

namespace TallyBall;

/// <summary>
/// Work the first frame needs that does not depend on the engine, started on worker threads as
/// the program begins so that it runs while the engine and the first scene are being built: the
/// save's serializer (generated at run time, the largest single piece of a start), the service
/// settings (the game takes this read's result, or its fault, through <see cref="Services"/>)
/// a first read of the shipped ad settings (which readies their JSON code, the game reads
/// the file again), and every synthesised sound (made once per process on first use: a level's
/// first hit, its last and the win would otherwise each make theirs inside a frame, 1-7 ms).
/// </summary>
internal static class StartupWarmUp
{
    private static Lazy<NativeServicesSettings>? _services;
    private static string? _servicesPath;

    /// <summary>Starts the work; <paramref name="servicesPath"/> is the run's --services file, if any.</summary>
    public static void Begin(string? servicesPath)
    {
        SaveData.PrepareSerializer(typeof(DataStorage));
        _services = null;
        _servicesPath = null;
        if (servicesPath is not null || File.Exists(ServicesSettingsFile.ShippedPath))
        {
            var path = servicesPath ?? ServicesSettingsFile.ShippedPath;
            var services = new Lazy<NativeServicesSettings>(() => NativeServicesSettings.Load(path), LazyThreadSafetyMode.ExecutionAndPublication);
            _services = services;
            _servicesPath = servicesPath;
            _ = Task.Run(() =>
            {
                try
                {
                    _ = services.Value;
                }
                catch (FormatException)
                {
                    // Kept in the lazy value: the game's own read raises it.
                }
            });
        }
        _ = Task.Run(EffectClips.All);
        _ = Task.Run(() =>
        {
            try
            {
                if (File.Exists(AdSettingsFile.ShippedPath))
                {
                    AdNetworkSettings.Load(AdSettingsFile.ShippedPath);
                }
            }
            catch (FormatException)
            {
                // The game's own load reports it.
            }
        });
    }

    /// <summary>What <see cref="ServicesSettingsFile.Load"/> gives for <paramref name="explicitPath"/>,
    /// taken from the worker's read when <see cref="Begin"/> started one for the same file (its
    /// fault, if any, is raised here just the same).</summary>
    public static NativeServicesSettings Services(string? explicitPath, EngineLog log)
    {
        if (_services is { } pending && explicitPath == _servicesPath)
        {
            _services = null;
            return pending.Value;
        }
        return ServicesSettingsFile.Load(explicitPath, log);
    }
}
