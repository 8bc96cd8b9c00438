namespace TallyBall.Platform;

/// <summary>A banner: a strip at the top or bottom edge that appears once loaded and stays until destroyed.</summary>
public sealed class AdBanner : AdUnit
{
    internal AdBanner(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, AdKind.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; internal set; }

    public void LoadAd(AdRequest request) => Network.Load(this, request, AdUnitId);

    /// <summary>Takes the banner off the screen for good; later loads are ignored.</summary>
    public void Destroy() => Network.DestroyBanner(this);
}
