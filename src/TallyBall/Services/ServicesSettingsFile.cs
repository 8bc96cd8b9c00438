using TallyBall.Platform;

namespace TallyBall.Services;

/// <summary>Where the native services' settings come from: the file given on the command line,
/// else the one shipped beside the program.</summary>
public static class ServicesSettingsFile
{
    public const string FileName = "native-services.json";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The settings of <paramref name="explicitPath"/>, which must be readable and valid;
    /// without one, the shipped file's, or (logged) the code defaults with game services off when
    /// the shipped file is missing. A bad file raises a <see cref="FormatException"/> naming it.</summary>
    public static NativeServicesSettings Load(string? explicitPath, EngineLog log)
    {
        if (explicitPath is not null)
        {
            return NativeServicesSettings.Load(explicitPath);
        }
        if (!File.Exists(ShippedPath))
        {
            log.Warning($"{ShippedPath} is missing: game services are off and the store link is not set.");
            return new NativeServicesSettings();
        }
        return NativeServicesSettings.Load(ShippedPath);
    }
}
