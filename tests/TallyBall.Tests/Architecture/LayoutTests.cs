/*
 * Checks the source tree as text: SourceFiles lists the C# files below a root, and two generated
 * regexes pick out the namespace and the top-level type names to compare with the path. The root
 * folder comes from the path this source had when it was compiled, so the tests need the checkout
 * to be still in that place. Both tests collect every mismatch before asserting, so one run
 * reports them all.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace TallyBall.Tests.Architecture;

/// <summary>
/// The layout explains the code: a folder is a namespace (the platform's one namespace aside),
/// test folders mirror the source, and each source file holds the type it is named after
/// (partial files named <c>Type.Concern.cs</c> hold more of that type; nested types stay in their owner).
/// </summary>
public sealed partial class LayoutTests
{
    [Fact]
    public void Game_and_test_folders_are_their_namespaces()
    {
        var wrong = new List<string>();
        foreach (var (root, prefix) in new[] { ("src/TallyBall", "TallyBall"), ("tests/TallyBall.Tests", "TallyBall.Tests") })
        {
            foreach (var file in SourceFiles(root))
            {
                var folder = Path.GetRelativePath(Path.Combine(RepositoryRoot, root), Path.GetDirectoryName(file)!);
                // A file directly in the root has the relative folder "." and expects the bare
                // prefix; one in Ads under the test root expects TallyBall.Tests.Ads.
                var expected = folder == "." ? prefix : prefix + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
                var declared = NamespaceLine().Match(File.ReadAllText(file));
                // A file with no file-scoped namespace line has nothing to compare and passes.
                if (declared.Success && declared.Groups[1].Value != expected)
                {
                    wrong.Add($"{Path.GetRelativePath(RepositoryRoot, file)}: namespace {declared.Groups[1].Value}, folder says {expected}");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("src/TallyBall")]
    [InlineData("src/TallyBall.Platform")]
    public void Each_source_file_holds_the_type_it_is_named_after(string root)
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            var named = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            // The regex captures the name without type parameters, so a type and its generic
            // namesake count as one after Distinct.
            var types = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).Distinct().ToList();
            if (types.Count > 0 && (types.Count > 1 || types[0] != named))
            {
                wrong.Add($"{Path.GetRelativePath(RepositoryRoot, file)} holds {string.Join(", ", types)}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string RepositoryRoot { get; } = FindRoot();

    /// <summary>
    /// Build output also contains .cs files, so obj and bin are left out. The separators on both
    /// sides keep a folder such as "objects" in the list.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot, root), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// The compiler fills in the path of the calling source file, which makes the search
    /// independent of the working directory. The walk goes up one folder at a time and ends with
    /// null above the drive's root, which becomes the exception.
    /// </summary>
    private static string FindRoot([CallerFilePath] string here = "")
    {
        var directory = Path.GetDirectoryName(here);
        while (directory is not null && !File.Exists(Path.Combine(directory, "TallyBall.slnx")))
        {
            directory = Path.GetDirectoryName(directory);
        }
        return directory ?? throw new InvalidOperationException($"No TallyBall.slnx above {here}.");
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // File-scoped namespaces put every top-level type at the start of a line; nested ones are indented.
    [GeneratedRegex(@"^(?:public |internal |file )?(?:(?:static|sealed|abstract|partial|readonly|ref|unsafe) )*(?:class|record struct|record class|record|struct|enum|interface|delegate [\w<>?,\[\] ]+?) (\w+)(?=[\s<(;{]|$)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();
}
