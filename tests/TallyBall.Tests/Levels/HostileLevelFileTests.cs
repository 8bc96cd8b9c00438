/*
 * Feeds LevelLoader broken byte sequences, an over-long object list and special files, and expects
 * a LevelFileException whose message opens with the file name. Broken bytes and the piece count go
 * through Parse in memory, while pipes and devices need a real path and so go through Load. Floor
 * and Target make up an otherwise acceptable level, so the planted problem is the one the message
 * has to report.
 */
using System.Text;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

/// <summary>Level files that are not text, not files, or ask for unbounded work: each stops the
/// start with one <see cref="LevelFileException"/> naming the file.</summary>
public class HostileLevelFileTests
{
    private const string Floor = """{ "kind": "ground", "position": [0, -1, 0], "size": [10, 1, 3] }""";
    private const string Target = """{ "kind": "target", "position": [0, 1, 0], "size": [1, 1, 1], "count": 1 }""";

    private static byte[] WithBytes(string before, byte[] bad, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. bad, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// Places count from 1: 14 bytes precede the bad pair in the first row, so the message says
    /// byte 15. The last row cuts a four-byte sequence short at the end of the file, and its place
    /// depends on the lengths of Floor and Target, so only the word is checked.
    /// </summary>
    public static TheoryData<byte[], string> NotUtf8 => new()
    {
        { WithBytes("{ \"name\": \"caf", [0xC3, 0x28], $"\", \"balls\": 3, \"objects\": [{Floor}, {Target}] }}"), "byte 15" },
        { WithBytes("{ \"na", [0xFF], $"me\": \"x\", \"balls\": 3, \"objects\": [{Floor}, {Target}] }}"), "byte 6" },
        { WithBytes("// ", [0xED, 0xA0, 0x80], $"\n{{ \"balls\": 3, \"objects\": [{Floor}, {Target}] }}"), "byte 4" },
        { WithBytes($"{{ \"balls\": 3, \"objects\": [{Floor}, {Target}] }}", [0xF0, 0x9F], ""), "byte " },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void Bytes_that_are_not_utf8_are_refused_with_the_file_and_the_place(byte[] content, string where)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("level04.json", 4, content));

        Assert.StartsWith("level04.json: is not UTF-8 text", error.Message, StringComparison.Ordinal);
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_with_more_pieces_than_the_cap_is_refused()
    {
        var bomb = """{ "kind": "bomb", "position": [0, 2, 0] }""";
        // MaxPieces bombs join one floor and one target, so the list holds MaxPieces + 2.
        var json = $"{{ \"balls\": 99, \"objects\": [{Floor}, {Target}, {string.Join(", ", Enumerable.Repeat(bomb, LevelLoader.MaxPieces))}] }}";

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("level05.json", 5, json));

        Assert.StartsWith($"level05.json: objects holds {LevelLoader.MaxPieces + 2} pieces; a level may hold at most {LevelLoader.MaxPieces}", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void A_level_file_that_is_a_pipe_or_a_device_is_refused_by_name(string kind)
    {
        // Where special files cannot be made, the test returns early and counts as passed.
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "level01.json");
        SpecialFiles.Place(path, kind);

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path, 1));

        Assert.StartsWith("level01.json: cannot be used: it is", error.Message, StringComparison.Ordinal);
    }
}
