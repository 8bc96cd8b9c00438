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

    /// <summary>The settings <paramref name="read"/> gives (the run's --services file, or the shipped
    /// one), with what reading them mended logged. The shipped file that cannot be used (damaged,
    /// not a plain file, a bad value) is logged with its field and the run goes on with the code
    /// defaults, game services off: the file belongs to the installation, so it is left where it
    /// is. A file named with --services that cannot be used raises its error, as any bad file
    /// named on the command line does.</summary>
    public static NativeServicesSettings ForRun(Func<NativeServicesSettings> read, string? explicitPath, EngineLog log)
    {
        NativeServicesSettings settings;
        try
        {
            settings = read();
        }
        catch (FormatException ex) when (explicitPath is null)
        {
            log.Error($"{ex.Message} Game services are off this run and the store link is not set.");
            return new NativeServicesSettings();
        }
        foreach (var note in settings.LoadNotes)
        {
            log.Warning(note);
        }
        return settings;
    }
}
