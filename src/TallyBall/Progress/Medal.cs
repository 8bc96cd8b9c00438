namespace TallyBall.Progress;

/// <summary>The medal a win earns, in rising order: its value is how many of a level's three
/// medals it stands for (a gold holds the silver and the bronze under it).</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
