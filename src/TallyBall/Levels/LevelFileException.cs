namespace TallyBall.Levels;

/// <summary>A level file that cannot be used. The message names the file and, where there is one,
/// the field: "level03.json: objects[2].count must be 1 or more".</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException()
        : this("(level file)", null, "is not valid")
    {
    }

    public LevelFileException(string message)
        : this("(level file)", null, message)
    {
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        FileName = "(level file)";
    }

    public LevelFileException(string fileName, string? field, string problem, Exception? innerException = null)
        : base(field is null ? $"{fileName}: {problem}" : $"{fileName}: {field} {problem}", innerException)
    {
        FileName = fileName;
        Field = field;
    }

    /// <summary>The file's name without directory.</summary>
    public string FileName { get; }

    /// <summary>The path of the offending field ("objects[2].count"), or null for a problem of the
    /// whole file.</summary>
    public string? Field { get; }
}
