using TallyBall.Ads;

namespace TallyBall.Tests.Support;

/// <summary>An ad that is loaded when told and grants its reward when shown.</summary>
internal sealed class StandInAd : IAdPlacement
{
    public bool IsLoaded { get; set; }

    public int Shown { get; private set; }

    public void Show(Action<bool> closed)
    {
        Shown++;
        IsLoaded = false;
        closed(true);
    }
}
