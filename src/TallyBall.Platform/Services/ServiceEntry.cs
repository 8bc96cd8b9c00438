namespace TallyBall.Platform;

/// <summary>One configured leaderboard or achievement: a name for people, the identifier the
/// service knows it by, and optional identifiers per platform ("linux", "windows", "macos").</summary>
public sealed record ServiceEntry
{
    public string Name { get; set; } = "";

    public string Id { get; set; } = "";

    /// <summary>Shown under the name on the achievements screen.</summary>
    public string Description { get; set; } = "";

    public Dictionary<string, string> PlatformIds { get; set; } = [];

    /// <summary>The identifier on this operating system: its platform entry if there is one, else <see cref="Id"/>.</summary>
    public string IdForCurrentPlatform =>
        PlatformIds.TryGetValue(NativeServicesSettings.CurrentPlatformKey, out var id) && id.Length > 0 ? id : Id;
}
