using TallyBall.Ads;

namespace TallyBall.Tests.Support;

/// <summary>An ad that is loaded when told and, when shown, closes at once, granting its reward
/// unless told otherwise (a video closed early).</summary>
internal sealed class StandInAd : IAdPlacement
{
    public bool IsLoaded { get; set; }

    public bool Rewards { get; set; } = true;

    public int Shown { get; private set; }

    public void Show(Action<bool> closed)
    {
        Shown++;
        IsLoaded = false;
        closed(Rewards);
    }
}
