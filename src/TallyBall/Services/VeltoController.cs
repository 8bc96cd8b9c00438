using System.Globalization;
using TallyBall.DevTools;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Services.Online;

namespace TallyBall.Services;

/// <summary>
/// The game's one gateway to the native services: sign-in of the local player, the leaderboard and
/// the achievements (this file), and sharing, the store page, the review prompt, alerts and the
/// feedback mail (<c>VeltoController.Sharing.cs</c>). One live controller per scene; it does not
/// survive a scene load. Leaderboard and achievement identifiers come from the services' settings.
/// Failures never reach the player: they go to the engine log, and the sign-in lines also to the
/// on-screen debug log. Completions arrive on the game loop.
/// </summary>
public sealed partial class VeltoController : Component, ILeaderboard
{
    public delegate void VeltoControllerDelegateVoid();

    public delegate void VeltoControllerDelegateString(string index);

    public const string kSignInSuccess = "Sign-In Successfully";
    public const string kLocalUserDetails = "Local User Details : ";
    public const string kSignInFailed = "Sign-In Failed with error ";

    private static readonly ClassSlot<VeltoController> Slot = new();
    private static readonly ClassEvent<VeltoControllerDelegateVoid> SharingFinishedEvent = new();
    private static readonly ClassEvent<VeltoControllerDelegateVoid> ReportScoreEvent = new();
    private static readonly ClassEvent<VeltoControllerDelegateVoid> ReportAchievementEvent = new();
    private static readonly ClassEvent<VeltoControllerDelegateString> AlertClosedEvent = new();

    /// <summary>Leaderboard identifiers for this platform, in the order of the settings' entries.</summary>
    public List<string> sLeaderboardID = [];

    /// <summary>Achievement identifiers for this platform, in the order of the settings' entries.</summary>
    public List<string> sAchievementID = [];

    private Engine _engine = null!;

    /// <summary>Told when a share sheet or the mail composer closed.</summary>
    public static event VeltoControllerDelegateVoid OnSharingFinished
    {
        add => SharingFinishedEvent.Add(value);
        remove => SharingFinishedEvent.Remove(value);
    }

    /// <summary>Told when a score report succeeded.</summary>
    public static event VeltoControllerDelegateVoid OnReportScoreCompletion
    {
        add => ReportScoreEvent.Add(value);
        remove => ReportScoreEvent.Remove(value);
    }

    /// <summary>Told when an achievement report succeeded.</summary>
    public static event VeltoControllerDelegateVoid OnReportAchievementCompletion
    {
        add => ReportAchievementEvent.Add(value);
        remove => ReportAchievementEvent.Remove(value);
    }

    /// <summary>Told the text of the button that closed an alert.</summary>
    public static event VeltoControllerDelegateString OnAlertViewClosedWithButtonName
    {
        add => AlertClosedEvent.Add(value);
        remove => AlertClosedEvent.Remove(value);
    }

    /// <summary>The live controller of the scene, or null.</summary>
    public static VeltoController? instance => Slot.Value;

    /// <summary>Set on every successful sign-in and never cleared in a game; a new game reads false.
    /// Kept by the game that runs on this thread (false, and not kept, where none runs).</summary>
    public static bool isGameCenterLocalUserAuthenticated
    {
        get => Engine.Current?.Store<SignIn>().Authenticated ?? false;
        set
        {
            if (Engine.Current is { } engine)
            {
                engine.Store<SignIn>().Authenticated = value;
            }
        }
    }

    /// <summary>The recipient of the feedback mail, from the services' settings.</summary>
    public static string feedbackID => Engine.Current?.NativeServices.Settings.FeedbackAddress ?? "";

    private NativeServices Services => _engine.NativeServices;

    private LocalPlayer Player => Services.LocalPlayer;

    public void ShowLeaderBoard() => ShowLeaderBoardAtIndex(0);

    /// <summary>Shows the leaderboard's screen (all time), signing in first when needed.</summary>
    public void ShowLeaderBoardAtIndex(int leaderboardIndex)
    {
        if (Player.IsAuthenticated)
        {
            var entries = Services.Settings.Leaderboards;
            if (leaderboardIndex >= 0 && leaderboardIndex < entries.Count)
            {
                Services.ShowLeaderboard(entries[leaderboardIndex].IdForCurrentPlatform, LeaderboardTimeScope.AllTime);
            }
            return;
        }
        Player.Authenticate((success, error) =>
        {
            if (success)
            {
                _engine.Log.Info(kSignInSuccess);
                _engine.Log.Info(kLocalUserDetails + Player);
                AndroidDebug.debug(kSignInSuccess + " = " + kLocalUserDetails + Player);
                isGameCenterLocalUserAuthenticated = true;
                LoadAchievements();
                if (IdAt(sLeaderboardID, leaderboardIndex) is { } id)
                {
                    Services.ShowLeaderboard(id, LeaderboardTimeScope.AllTime);
                }
            }
            else
            {
                AndroidDebug.debug(kSignInFailed + error);
                _engine.Log.Info(kSignInFailed + error);
            }
        });
    }

    /// <summary>The report after each won level. With a score server named, the win behind it is
    /// also queued for the server (signed in to the platform or not: the server knows the player by
    /// its own id), to be replayed there.</summary>
    public void ReportScoreToLeaderboard(int score)
    {
        OnlineScores.instance?.SubmitWin();
        ReportScoreToLeaderboard((long)score, 0);
    }

    /// <summary>Reports the score when signed in; nothing happens otherwise.</summary>
    public void ReportScoreToLeaderboard(long score, int leaderboradIndex)
    {
        if (!Player.IsAuthenticated || IdAt(sLeaderboardID, leaderboradIndex) is not { } id)
        {
            return;
        }
        Services.ReportScore(id, score, ReportScoreCompletion);
    }

    /// <summary>Shows the achievements screen, signing in first when needed.</summary>
    public void ShowAchievementUI()
    {
        if (Player.IsAuthenticated)
        {
            Services.ShowAchievements();
            return;
        }
        Player.Authenticate((success, error) =>
        {
            if (success)
            {
                _engine.Log.Info(kSignInSuccess);
                _engine.Log.Info(kLocalUserDetails + Player);
                isGameCenterLocalUserAuthenticated = true;
                LoadAchievements();
                Services.ShowAchievements();
            }
            else
            {
                _engine.Log.Info(kSignInFailed + error);
            }
        });
    }

    public void ReportAchievementToLeaderboard(int achievementIndex) => ReportAchievementToLeaderboard(achievementIndex, 100);

    /// <summary>Reports the achievement as fully achieved when signed in; <paramref name="progresssPoint"/>
    /// is not used. The cache records it at once, whatever the report's outcome.</summary>
    public void ReportAchievementToLeaderboard(int achievementIndex, int progresssPoint)
    {
        if (!Player.IsAuthenticated || IdAt(sAchievementID, achievementIndex) is not { } id)
        {
            return;
        }
        _engine.Prefs.SetBool(id, true);
        Services.ReportAchievementProgress(id, 100.0, ReportAchievementCompletion);
    }

    /// <summary>The achievement cache's value for the achievement at <paramref name="index"/>; false when none is stored.</summary>
    public bool CheckIsAchievementUnlockedAtIndex(int index) =>
        IdAt(sAchievementID, index) is { } id && _engine.Prefs.GetBool(id);

    /// <summary>A second controller removes only itself; the object it sits on stays.</summary>
    protected override void Awake()
    {
        _engine = Engine;
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(this);
            return;
        }
        Engine.Set<ILeaderboard>(this);
    }

    protected override void Start()
    {
        if (!Services.Settings.GameServicesEnabled)
        {
            return;
        }
        SetsLeaderboardID();
        SetsAchievementID();
        if (InternetStatus())
        {
            LocalUserAuthentication();
        }
    }

    private static bool InternetStatus() =>
        Engine.Current?.NativeServices.InternetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    private static string? IdAt(List<string> ids, int index) => index >= 0 && index < ids.Count ? ids[index] : null;

    private void SetsLeaderboardID() => sLeaderboardID = [.. Services.Settings.Leaderboards.Select(e => e.IdForCurrentPlatform)];

    private void SetsAchievementID() => sAchievementID = [.. Services.Settings.Achievements.Select(e => e.IdForCurrentPlatform)];

    private void LocalUserAuthentication() => Player.Authenticate(AuthenticateCompletion);

    private void AuthenticateCompletion(bool success, string? error)
    {
        if (success)
        {
            isGameCenterLocalUserAuthenticated = true;
            LoadAchievements();
            _engine.Log.Info(kSignInSuccess);
            _engine.Log.Info(kLocalUserDetails + Player);
            AndroidDebug.debug(kSignInSuccess);
        }
        else
        {
            _engine.Log.Info(kSignInFailed + error);
            AndroidDebug.debug(kSignInFailed + error);
        }
    }

    private void ReportScoreCompletion(bool success, string? error)
    {
        if (!success)
        {
            _engine.Log.Info(kSignInFailed + error);
            return;
        }
        _engine.Log.Info("ReportScoreCompletion");
        ReportScoreEvent.ListenersIn(_engine)?.Invoke();
    }

    private void LoadAchievements()
    {
        Services.LoadAchievementDescriptions(LoadAchievementDescriptionsCompletion);
        Services.LoadAchievements(LoadAchievementsCompletion);
    }

    private void LoadAchievementDescriptionsCompletion(IReadOnlyList<AchievementDescription>? descriptions, string? error)
    {
        if (descriptions is null)
        {
            _engine.Log.Info("Couldn't load achievement description list with error = " + error);
            return;
        }
        _engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Successfully loaded achievement description list. Count={0}.", descriptions.Count));
        for (var i = 0; i < descriptions.Count; i++)
        {
            _engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Index {0}]: {1}", i, descriptions[i]));
        }
    }

    private void LoadAchievementsCompletion(IReadOnlyList<Achievement>? achievements, string? error)
    {
        _engine.Log.Info("LoadAchievementsCompletion error - " + error);
        if (error is not null)
        {
            return;
        }
        foreach (var achievement in achievements ?? [])
        {
            _engine.Prefs.SetBool(achievement.Id, achievement.Completed);
        }
    }

    private void ReportAchievementCompletion(bool success, string? error)
    {
        if (!success)
        {
            _engine.Log.Info("ReportAchievementCompletion error - " + error);
            return;
        }
        _engine.Log.Info("ReportAchievementCompletion -" + success.ToString(CultureInfo.InvariantCulture));
        ReportAchievementEvent.ListenersIn(_engine)?.Invoke();
    }

    /// <summary>The sign-in state one game keeps across its scenes.</summary>
    private sealed class SignIn
    {
        public bool Authenticated;
    }
}
