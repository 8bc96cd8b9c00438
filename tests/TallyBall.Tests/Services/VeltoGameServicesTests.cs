/*
 * Drives the controller frame by frame and judges it by what it leaves behind: log lines,
 * on-screen debug text, open panels, stored scores and cached preferences. Most tests get their
 * game from Start, which installs the services before it creates the controller, because the first
 * frame already reads the settings and may sign in. Later steps swap the settings on the running
 * services to raise or drop the network. Requests finish over several frames, so tests tick or
 * wait before checking. The controller's events and signed-in flag, and the debug text, are
 * static, not held by the instances.
 */
using TallyBall.DevTools;
using TallyBall.Platform;
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Services;

/// <summary>The controller's sign-in, leaderboard, achievements and achievement cache over the
/// desktop services stand-in.</summary>
public sealed class VeltoGameServicesTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. Pass false for waitForSignIn when the
    /// settings prevent a sign-in, since the awaited flag would not turn true.
    /// </summary>
    private static (TestGame Game, NativeServices Services, VeltoController Velto) Start(NativeServicesSettings settings, bool waitForSignIn = true)
    {
        var game = new TestGame();
        var services = ServicesKit.Use(game, settings);
        var velto = game.Create("VeltoController").AddComponent<VeltoController>();
        game.Tick();
        if (waitForSignIn)
        {
            ServicesKit.RunUntil(game, () => VeltoController.isGameCenterLocalUserAuthenticated);
            // Sign-in is followed by the loading of descriptions and achievements; the first test
            // reads those log lines straight after Start, without ticking again.
            game.Tick(2);
        }
        return (game, services, velto);
    }

    [Fact]
    public void With_the_network_up_the_first_frame_fills_the_identifiers_and_signs_in()
    {
        var (game, services, velto) = Start(ServicesKit.Settings());
        using var _ = game;
        Assert.Equal([ServicesKit.Board], velto.sLeaderboardID);
        Assert.Equal(ServicesKit.AchievementIds, velto.sAchievementID);
        Assert.True(services.LocalPlayer.IsAuthenticated);
        Assert.Equal("Sign-In Successfully\n", AndroidDebug.windowText);
        var lines = game.Engine.Log.Recent.ToList();
        var at = lines.IndexOf("Sign-In Successfully");
        // IndexOf finds the first success line, so this pins the order: the same message appears
        // before and after the user details.
        Assert.Equal(["Sign-In Successfully", "Local User Details : [LocalPlayer: Alias=alice, Authenticated=True]", "Sign-In Successfully"], lines.Skip(at).Take(3));
        Assert.Contains("Successfully loaded achievement description list. Count=3.", lines);
        Assert.Contains("[Index 2]: [AchievementDescription: Id=ach.all, Title=All Levels, Description=Win every level.]", lines);
        // Contains compares whole list entries here, so nothing may follow the dash: the load
        // ended with an empty error text.
        Assert.Contains("LoadAchievementsCompletion error - ", lines);
    }

    [Fact]
    public void An_empty_description_list_logs_only_the_count_line()
    {
        var (game, _, _) = Start(ServicesKit.Settings() with { Achievements = [] });
        using var _ = game;
        Assert.True(game.Engine.Log.Contains("Successfully loaded achievement description list. Count=0."));
        Assert.False(game.Engine.Log.Contains("[Index "));
    }

    [Fact]
    public void With_the_network_down_nothing_signs_in_at_start_and_the_leaderboard_asks_later()
    {
        var (game, services, velto) = Start(ServicesKit.Settings(network: false), waitForSignIn: false);
        using var _ = game;
        game.Tick(5);
        Assert.False(services.LocalPlayer.IsAuthenticated);
        // Empty text after five more frames shows that start-up did not even report a failed
        // attempt, unlike the leaderboard request below.
        Assert.Equal("", AndroidDebug.windowText);

        velto.ShowLeaderBoard();
        game.Tick(3);
        Assert.Equal("Sign-In Failed with error The network is not reachable.\n", AndroidDebug.windowText);
        Assert.True(game.Engine.Log.Contains("Sign-In Failed with error The network is not reachable."));
        Assert.Empty(services.OpenPanels);

        // The running controller picks up the replaced settings on its next request, so the same
        // call now signs in first and then opens the panel.
        services.Settings = services.Settings with { NetworkReachable = true };
        velto.ShowLeaderBoard();
        var panel = ServicesKit.WaitForPanel(game, services, ServicePanelKind.Leaderboard);
        Assert.Equal("Highest Level", panel.Title);
        Assert.StartsWith("Sign-In Successfully = Local User Details : [LocalPlayer: Alias=alice", AndroidDebug.windowText, StringComparison.Ordinal);
        Assert.True(VeltoController.isGameCenterLocalUserAuthenticated);
    }

    [Fact]
    public void The_achievements_button_opens_at_once_when_signed_in_and_after_sign_in_otherwise()
    {
        var (game, services, velto) = Start(ServicesKit.Settings(network: false), waitForSignIn: false);
        using var _ = game;
        // The first frame has already passed with the network down, so the sign-in seen below
        // comes from the button and not from start-up.
        services.Settings = services.Settings with { NetworkReachable = true };
        velto.ShowAchievementUI();
        ServicesKit.WaitForPanel(game, services, ServicePanelKind.Achievements).Press("DONE");
        Assert.True(game.Engine.Log.Contains("Sign-In Successfully"));
        // This route logs its success but leaves the debug text empty, whereas the leaderboard
        // route writes the user details there.
        Assert.Equal("", AndroidDebug.windowText);

        // Taken after the first sign-in; an unchanged count at the end proves that the second
        // opening did not sign in again.
        var signIns = game.Engine.Log.Recent.Count(l => l == "Sign-In Successfully");
        game.Tick(2);
        velto.ShowAchievementUI();
        ServicesKit.WaitForPanel(game, services, ServicePanelKind.Achievements);
        Assert.Equal(signIns, game.Engine.Log.Recent.Count(l => l == "Sign-In Successfully"));
    }

    [Fact]
    public void A_score_signed_out_reports_nothing_and_logs_nothing()
    {
        var (game, services, velto) = Start(ServicesKit.Settings(network: false), waitForSignIn: false);
        using var _ = game;
        // Counted after start-up, so lines logged by the first frame do not disturb the
        // comparison.
        var before = game.Engine.Log.Recent.Count;
        velto.ReportScoreToLeaderboard(4);
        game.Tick(5);
        Assert.Equal(before, game.Engine.Log.Recent.Count);
        // The missing file shows that the score did not reach the store, and that start-up did not
        // create it either.
        Assert.False(File.Exists(services.Store.FilePath));
    }

    [Fact]
    public void A_score_signed_in_reaches_the_leaderboard_file_and_tells_the_listeners()
    {
        var (game, services, velto) = Start(ServicesKit.Settings());
        using var _ = game;
        var told = 0;
        VeltoController.OnReportScoreCompletion += () => told++;
        velto.ReportScoreToLeaderboard(4);
        ServicesKit.RunUntil(game, () => told == 1);
        Assert.True(game.Engine.Log.Contains("ReportScoreCompletion"));
        Assert.Equal(4, services.Store.BestScore(ServicesKit.Board, ServicesKit.Account));

        // Being signed in already is not enough: with the network gone, the report of 9 ends in a
        // failure line instead of the event, so told stays at 1.
        services.Settings = services.Settings with { NetworkReachable = false };
        velto.ReportScoreToLeaderboard(9);
        game.Tick(3);
        Assert.Equal(1, told);
        Assert.Equal("Sign-In Failed with error The network is not reachable.", game.Engine.Log.Recent.Last());
    }

    [Fact]
    public void Reporting_an_achievement_caches_it_at_once_and_always_at_100_percent()
    {
        var (game, services, velto) = Start(ServicesKit.Settings());
        using var _ = game;
        var told = 0;
        VeltoController.OnReportAchievementCompletion += () => told++;
        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(1));

        velto.ReportAchievementToLeaderboard(1, 7);
        // No frame runs between the report and this check, so the cache must be written during the
        // call, before the service confirms.
        Assert.True(velto.CheckIsAchievementUnlockedAtIndex(1));
        // The cache is an integer preference keyed by the achievement's identifier; the default of
        // -1 tells a missing key from a stored 0.
        Assert.Equal(1, game.Engine.Prefs.GetInt(ServicesKit.AchievementIds[1], -1));
        ServicesKit.RunUntil(game, () => told == 1);
        // The 7 passed above is not what gets stored: progress arrives as 100.
        Assert.Equal(100, services.Store.Progress(ServicesKit.Account, ServicesKit.AchievementIds[1]));
        Assert.True(game.Engine.Log.Contains("ReportAchievementCompletion -True"));

        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(0));
        // With three identifiers the valid indexes are 0 to 2, so 3 and -1 lie just outside and
        // must answer false rather than throw.
        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(3));
        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(-1));
    }

    [Fact]
    public void Signed_out_an_achievement_report_caches_nothing()
    {
        var (game, _, velto) = Start(ServicesKit.Settings(network: false), waitForSignIn: false);
        using var __ = game;
        velto.ReportAchievementToLeaderboard(0);
        game.Tick(3);
        // Checks for the key itself, because a stored false would also count as caching.
        Assert.False(game.Engine.Prefs.HasKey(ServicesKit.AchievementIds[0]));
    }

    [Fact]
    public void A_sign_in_refreshes_the_cache_so_an_unfinished_achievement_overwrites_a_local_true()
    {
        // Start is not used here: the stored progress and the local preference must exist before
        // the controller's first frame signs in.
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        services.Store.ReportProgress(ServicesKit.Account, ServicesKit.AchievementIds[0], 40);
        services.Store.ReportProgress(ServicesKit.Account, ServicesKit.AchievementIds[1], 100);
        game.Engine.Prefs.SetBool(ServicesKit.AchievementIds[0], true);
        var velto = game.Create("VeltoController").AddComponent<VeltoController>();
        // Waits for the achievement load and not just the sign-in, since the loaded progress is
        // what refreshes the cache.
        ServicesKit.RunUntil(game, () => game.Engine.Log.Contains("LoadAchievementsCompletion error - "));

        // Progress of 40 is short of 100, so the local true set above becomes false; the second
        // achievement, at 100, becomes true without a local value.
        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(0));
        Assert.True(velto.CheckIsAchievementUnlockedAtIndex(1));
        // The store holds no progress for the third achievement, and the refresh leaves its key
        // absent instead of writing false.
        Assert.False(game.Engine.Prefs.HasKey(ServicesKit.AchievementIds[2]));
    }

    [Fact]
    public void With_game_services_off_the_lists_stay_empty_and_nothing_signs_in()
    {
        var (game, services, velto) = Start(ServicesKit.Settings() with { GameServicesEnabled = false }, waitForSignIn: false);
        using var _ = game;
        game.Tick(5);
        Assert.Empty(velto.sLeaderboardID);
        Assert.Empty(velto.sAchievementID);
        Assert.False(services.LocalPlayer.IsAuthenticated);
        // The identifier list is empty, so even index 0 is out of range; the report must pass
        // without throwing and leave nothing unlocked.
        velto.ReportAchievementToLeaderboard(0);
        Assert.False(velto.CheckIsAchievementUnlockedAtIndex(0));
    }
}
