/*
 * Runs LevelLoader.Check, which collects every problem it finds in a level instead of stopping at
 * the first. The tests compare the complete list of messages, so an extra, missing or reordered
 * message fails. One test also ties Check to Parse, which must throw the first message of the same
 * list.
 */
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

/// <summary>The loader's checks reported all at once, as an editor shows them.</summary>
public class LevelCheckTests
{
    private const string Floor = """{ "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] }""";
    private const string Target = """{ "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 2 }""";

    private static List<string> Check(string json) =>
        [.. LevelLoader.Check("edit.json", LevelWriter.Utf8(json)).Select(e => e.Message)];

    [Fact]
    public void A_good_level_has_no_problems()
    {
        Assert.Empty(Check($$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}] }"""));
    }

    [Fact]
    public void Each_bad_piece_and_the_budget_are_reported_with_the_loaders_own_messages()
    {
        // Three values are out of range: a budget of 0, a target at x = 30 and a coin 50 deep.
        // Pieces 0 and 3 are good, so no missing ground or target is added to the list.
        var json = $$"""
            { "balls": 0, "objects": [
              {{Floor}},
              { "kind": "target", "position": [30, 0, 0], "size": [1, 1, 1], "count": 1 },
              { "kind": "coin", "position": [0, 0, 0], "size": [1, 1, 50] },
              {{Target}} ] }
            """;

        Assert.Equal(
        [
            "edit.json: balls must be from 1 to 99",
            "edit.json: objects[1].position[0] must be from -20 to 20",
            "edit.json: objects[2].size[2] must be above 0 and at most 40",
        ], Check(json));
        // The first of them is what loading the file raises.
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("edit.json", 1, json));
        Assert.Equal("edit.json: balls must be from 1 to 99", error.Message);
    }

    [Theory]
    [InlineData(Target, "edit.json: objects must hold at least one ground piece (the floor)")]
    [InlineData(Floor, "edit.json: objects must hold at least one target")]
    public void A_missing_ground_or_target_is_reported_for_the_whole_level(string only, string message)
    {
        Assert.Equal([message], Check($$"""{ "balls": 3, "objects": [{{only}}] }"""));
    }

    [Fact]
    public void A_bad_ground_piece_is_not_also_reported_as_a_missing_ground()
    {
        // The only ground piece sits at y = 99, above the limit of 20. It still counts as ground,
        // so the author sees the one real mistake and not a second, misleading message.
        var problems = Check($$"""{ "balls": 3, "objects": [{ "kind": "ground", "position": [0, 99, 0], "size": [24, 1, 1] }, {{Target}}] }""");

        Assert.Equal(["edit.json: objects[0].position[1] must be from -20 to 20"], problems);
    }
}
