namespace TallyBall.Bench;

/// <summary>The repository's top folder: the nearest folder above the program that holds TallyBall.slnx.</summary>
internal static class RepositoryRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TallyBall.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No TallyBall.slnx above {AppContext.BaseDirectory}; run the bench from the repository.");
    }
}
