namespace TallyBall.Levels;

/// <summary>A share code that cannot be imported; the message is the one line the player sees.</summary>
public sealed class LevelCodeException : Exception
{
    public LevelCodeException()
        : this("This is not a level code.")
    {
    }

    public LevelCodeException(string message)
        : base(message)
    {
    }

    public LevelCodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
