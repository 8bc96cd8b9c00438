namespace TallyBall.Platform;

/// <summary>Where an ad object stands with its latest load.</summary>
public enum AdLoadState
{
    /// <summary>Never loaded, or its ad was shown and used up.</summary>
    Empty,
    Loading,
    Loaded,
    Failed,
}
