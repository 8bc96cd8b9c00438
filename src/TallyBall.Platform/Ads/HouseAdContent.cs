namespace TallyBall.Platform;

/// <summary>What the house advertisements say: the network has no paid ads, so it advertises the
/// game it runs in. The game supplies its own name and line.</summary>
public sealed record HouseAdContent
{
    public string ProductName { get; init; } = "";

    public string Tagline { get; init; } = "";

    /// <summary>The label of the button that would take the player to the store.</summary>
    public string CallToAction { get; init; } = "PLAY NOW";
}
