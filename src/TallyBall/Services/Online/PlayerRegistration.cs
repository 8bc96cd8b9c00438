namespace TallyBall.Services.Online;

/// <summary>What a player tells the score server about itself: the name its boards show.</summary>
public sealed record PlayerRegistration
{
    public string DisplayName { get; init; } = "";
}
