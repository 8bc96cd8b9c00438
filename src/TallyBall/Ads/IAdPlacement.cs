namespace TallyBall.Ads;

/// <summary>An ad that can be loaded and shown (our own stand-in for an ad network's objects).</summary>
public interface IAdPlacement
{
    bool IsLoaded { get; }

    /// <summary>Shows the ad; <paramref name="closed"/> is told, on the game loop, whether a reward was granted.</summary>
    void Show(Action<bool> closed);
}
