using TallyBall.Platform;

namespace TallyBall.Ads;

/// <summary>Where the ad network's settings come from: the file shipped beside the program, with a
/// run's changes from the command line, and the house ads' words.</summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";

    /// <summary>The line the house ads carry under the game's name.</summary>
    public const string HouseAdTagline = "Flick the ball, clear every target.";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Checks a run's changes (<c>KEY=VALUE[,KEY=VALUE...]</c>) before anything starts;
    /// a bad one raises an <see cref="ArgumentException"/> that names it.</summary>
    public static void CheckOverrides(string? overrides)
    {
        if (overrides is not null)
        {
            new AdNetworkSettings().WithOverrides(overrides);
        }
    }

    /// <summary>Starts the engine's ad network with the shipped settings and the run's changes.
    /// Without the shipped file, or with one that cannot be used (logged with its field), the
    /// network runs on the code defaults, which hold no identifiers, so no ad loads.
    /// <paramref name="interactive"/>: someone is at the screen to close shown ads (a window run
    /// without a script).</summary>
    public static AdNetwork Start(Engine engine, string? overrides, bool interactive)
    {
        AdNetworkSettings settings;
        if (File.Exists(ShippedPath))
        {
            try
            {
                settings = AdNetworkSettings.Load(ShippedPath);
            }
            catch (FormatException ex)
            {
                // The file belongs to the installation: it stays where it is, and the run goes on.
                engine.Log.Error($"{ex.Message} The ad network has no identifiers this run and shows no ads.");
                settings = new AdNetworkSettings();
            }
        }
        else
        {
            engine.Log.Warning($"{ShippedPath} is missing: the ad network has no identifiers and shows no ads.");
            settings = new AdNetworkSettings();
        }
        foreach (var note in settings.LoadNotes)
        {
            engine.Log.Warning(note);
        }
        if (overrides is not null)
        {
            settings = settings.WithOverrides(overrides);
        }
        return engine.UseAds(new AdNetworkOptions
        {
            Settings = settings,
            Interactive = interactive,
            HouseAd = new HouseAdContent { ProductName = engine.Options.App.Name, Tagline = HouseAdTagline },
        });
    }
}
