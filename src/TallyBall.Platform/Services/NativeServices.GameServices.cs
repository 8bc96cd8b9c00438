namespace TallyBall.Platform;

// Leaderboards and achievements: reports go to the local store when the player is signed in and
// the network is reachable; the screens are in-game panels.
public sealed partial class NativeServices
{
    /// <summary>Opens the leaderboard screen of <paramref name="leaderboardId"/> for the time scope.
    /// An identifier not in the settings is logged and opens nothing.</summary>
    public void ShowLeaderboard(string leaderboardId, LeaderboardTimeScope scope)
    {
        var entry = Settings.Leaderboards.FirstOrDefault(e => e.IdForCurrentPlatform == leaderboardId);
        if (entry is null)
        {
            _engine.Log.Warning($"Native services: no leaderboard '{leaderboardId}' is configured; nothing shown.");
            return;
        }
        Later(() => ServicePanels.Leaderboard(this, entry, scope));
    }

    /// <summary>Reports a score for the local player; the store keeps each player's best. The
    /// completion is called once, with false and a reason when signed out or offline.</summary>
    public void ReportScore(string leaderboardId, long score, Action<bool, string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Later(() =>
        {
            var error = ReportError() ?? (Settings.Leaderboards.Any(e => e.IdForCurrentPlatform == leaderboardId) ? null : $"No leaderboard '{leaderboardId}' is configured.");
            if (error is null)
            {
                Store.ReportScore(leaderboardId, LocalPlayer.Alias, score, DateTime.UtcNow);
            }
            completion(error is null, error);
        });
    }

    /// <summary>Loads the configured achievements' descriptions; the list is null on failure.</summary>
    public void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>?, string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Later(() =>
        {
            var error = Settings.GameServicesEnabled ? (IsNetworkReachable ? null : NotReachableError) : "Game services are not in use in this build.";
            completion(error is null ? [.. Settings.Achievements.Select(Describe)] : null, error);
        });
    }

    /// <summary>Loads the local player's achievements (those with any progress); on failure the
    /// list is empty and the error text is given.</summary>
    public void LoadAchievements(Action<IReadOnlyList<Achievement>, string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Later(() =>
        {
            var error = ReportError();
            IReadOnlyList<Achievement> list = error is null
                ? [.. Store.ProgressOf(LocalPlayer.Alias).Select(kv => new Achievement(kv.Key, kv.Value)).OrderBy(a => a.Id, StringComparer.Ordinal)]
                : [];
            completion(list, error);
        });
    }

    /// <summary>Opens the achievements screen.</summary>
    public void ShowAchievements() => Later(() => ServicePanels.Achievements(this));

    /// <summary>Reports progress in percent (clamped to 0..100) on an achievement; progress never goes back.</summary>
    public void ReportAchievementProgress(string achievementId, double percent, Action<bool, string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Later(() =>
        {
            var error = ReportError() ?? (Settings.Achievements.Any(e => e.IdForCurrentPlatform == achievementId) ? null : $"No achievement '{achievementId}' is configured.");
            if (error is null)
            {
                Store.ReportProgress(LocalPlayer.Alias, achievementId, percent);
            }
            completion(error is null, error);
        });
    }

    internal static AchievementDescription Describe(ServiceEntry e) =>
        new(e.IdForCurrentPlatform, e.Name.Length > 0 ? e.Name : e.IdForCurrentPlatform, e.Description);

    private string? ReportError() =>
        !IsNetworkReachable ? NotReachableError
        : !LocalPlayer.IsAuthenticated ? NotSignedInError
        : null;
}
