using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>Native services for a test game: a fixed account name, settings with one leaderboard
/// and three achievements, no latency.</summary>
public static class ServicesKit
{
    public const string Account = "alice";
    public const string Board = "board.levels";
    public static readonly string[] AchievementIds = ["ach.first", "ach.ten", "ach.all"];

    public static NativeServicesSettings Settings(bool network = true, bool signIn = true, bool mail = true, bool review = true, bool browser = false, float latency = 0f) => new()
    {
        GameServicesEnabled = true,
        StoreIdentifier = "com.example.game",
        StoreHost = "store.example.com",
        FeedbackAddress = "feedback@example.com",
        Leaderboards = [new ServiceEntry { Name = "Highest Level", Id = Board }],
        Achievements =
        [
            new ServiceEntry { Name = "First Win", Id = AchievementIds[0], Description = "Win a level." },
            new ServiceEntry { Name = "Ten Wins", Id = AchievementIds[1], Description = "Win ten levels." },
            new ServiceEntry { Name = "All Levels", Id = AchievementIds[2], Description = "Win every level." },
        ],
        NetworkReachable = network,
        SignInSucceeds = signIn,
        SignInError = "declined by test",
        MailAvailable = mail,
        ReviewPromptEnabled = review,
        OpenStoreInBrowser = browser,
        LatencySeconds = latency,
    };

    /// <summary>The game's services with <paramref name="settings"/> and the account <see cref="Account"/>.</summary>
    public static NativeServices Use(TestGame game, NativeServicesSettings? settings = null, string account = Account)
    {
        var services = game.Engine.UseNativeServices(() => account);
        services.Settings = settings ?? Settings();
        return services;
    }

    /// <summary>Signs in and runs frames until the completion came; returns its outcome.</summary>
    public static (bool Success, string? Error) SignIn(TestGame game, NativeServices services)
    {
        (bool, string?)? outcome = null;
        services.LocalPlayer.Authenticate((ok, error) => outcome = (ok, error));
        RunUntil(game, () => outcome is not null);
        return outcome!.Value;
    }

    /// <summary>Ticks until <paramref name="done"/> holds, failing after five seconds of game time.</summary>
    public static void RunUntil(TestGame game, Func<bool> done)
    {
        for (var i = 0; i < 300 && !done(); i++)
        {
            game.Tick();
        }
        Assert.True(done(), "the awaited completion never came");
    }

    /// <summary>The panel of <paramref name="kind"/> once it has opened.</summary>
    public static ServicePanel WaitForPanel(TestGame game, NativeServices services, ServicePanelKind kind)
    {
        RunUntil(game, () => services.OpenPanels.Any(p => p.Kind == kind));
        return services.OpenPanels.Last(p => p.Kind == kind);
    }
}
