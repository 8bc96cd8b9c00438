namespace TallyBall.Platform;

/// <summary>What the service says about one configured achievement.</summary>
public sealed record AchievementDescription(string Id, string Title, string Description)
{
    public override string ToString() => $"[AchievementDescription: Id={Id}, Title={Title}, Description={Description}]";
}
