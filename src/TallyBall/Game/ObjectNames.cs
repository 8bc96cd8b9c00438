namespace TallyBall.Game;

/// <summary>Object names that code compares.</summary>
public static class ObjectNames
{
    /// <summary>The ball's stand: touching it before a shot makes no hit sound.</summary>
    public const string Stand = "Stand";
}
