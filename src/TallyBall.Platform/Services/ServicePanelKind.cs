namespace TallyBall.Platform;

/// <summary>The kinds of panel the services open.</summary>
public enum ServicePanelKind
{
    Leaderboard,
    Achievements,
    Share,
    Mail,
    Alert,
    Store,
    Review,
}
