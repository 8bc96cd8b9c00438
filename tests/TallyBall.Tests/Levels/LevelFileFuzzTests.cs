/*
 * Parses mutated copies of the level files found beside the test program and fails if any outcome
 * other than a level or the loader's own error turns up.
 */
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

/// <summary>Mutated level files: a level, or a <see cref="LevelFileException"/> naming the file;
/// nothing else.</summary>
public class LevelFileFuzzTests
{
    [Fact]
    public void The_level_loader_meets_every_mutated_file_with_a_level_or_its_own_error()
    {
        var seeds = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        Assert.NotEmpty(seeds);

        var findings = Fuzzing.Run("level", seeds, Fuzzing.MutateJson, bytes =>
        {
            try
            {
                // The name is fixed for all seeds, so the filter below lets an error naming
                // another file escape.
                LevelLoader.Parse("level07.json", 7, bytes);
            }
            catch (LevelFileException error) when (error.FileName == "level07.json")
            {
            }
        }, iterations: 400);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
