/*
 * Checks how LevelLoader turns JSON into a LevelDefinition: the defaults it fills in, the faults
 * it refuses and the limits on the file itself. Most cases use Parse with text in memory; the byte
 * order mark case goes through Load, because the mark exists only in the bytes on disk. Floor and
 * Target are the least a level needs, one ground piece and one target, and the cases build on
 * them.
 */
using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public class LevelLoaderTests
{
    private const string Floor = """{ "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] }""";
    private const string Target = """{ "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 2 }""";

    [Fact]
    public void A_level_file_gives_its_budget_and_pieces_in_file_order_with_defaults_filled_in()
    {
        // The pieces are listed with as few fields as their kinds allow, so the values checked
        // below are the loader's defaults wherever the text is silent. The text also holds a
        // comment, which strict JSON would refuse.
        var level = LevelLoader.Parse("level04.json", 4, $$"""
            {
              // comments are allowed
              "name": "demo",
              "balls": 4,
              "objects": [
                {{Floor}},
                {{Target}},
                { "kind": "coin", "position": [1, 2, 0] },
                { "kind": "bomb", "position": [-2, 3, 0] },
                { "kind": "obstacle", "shape": "cylinder", "axis": "x", "position": [0, 5, 0], "rotation": [0, 0, 30], "size": [3, 0.5, 0.5] }
              ]
            }
            """);

        Assert.Equal((4, "level04.json", "demo", 4), (level.Number, level.FileName, level.Name, level.Balls));
        // Order matters because error messages and other code refer to pieces by their index in
        // the file.
        Assert.Equal(
            [LevelPieceKind.Ground, LevelPieceKind.Target, LevelPieceKind.Coin, LevelPieceKind.Bomb, LevelPieceKind.Obstacle],
            level.Objects.Select(p => p.Kind));
        // Target gives neither shape nor rotation, so it becomes an unrotated box.
        var target = Assert.Single(level.Targets);
        Assert.Equal((LevelShape.Box, 2, Vector3.Zero), (target.Shape, target.Count, target.Rotation));
        // The coin states only its position. Its shape, axis and size all come from the loader: a
        // disc 0.8 across and 0.14 thick, facing along z.
        var coin = Assert.Single(level.Coins);
        Assert.Equal((LevelShape.Cylinder, CylinderAxis.Z, 0.8f, 0.14f), (coin.Shape, coin.Axis, coin.Diameter, coin.Length));
        // A bomb without a size becomes a sphere of 1 in each direction.
        Assert.Equal((LevelShape.Sphere, new Vector3(1f)), (level.Bombs.Single().Shape, level.Bombs.Single().Size));
        var bar = level.Obstacles.Single();
        // Size is given in x, y and z, and the axis decides which part is the length. For a
        // cylinder along x with size [3, 0.5, 0.5] the length is 3, and the two equal parts give
        // the diameter of 0.5.
        Assert.Equal((0.5f, 3f, new Vector3(0, 0, 30)), (bar.Diameter, bar.Length, bar.Rotation));
    }

    /// <summary>
    /// Each row pairs a level with the start of its expected message. Apart from the first two,
    /// which are not a JSON object at all, a row breaks one rule in an otherwise acceptable level,
    /// so the order of the loader's checks does not matter. Floor and Target take indexes 0 and 1,
    /// which is why an added piece is reported as objects[2]. Where one number in an array is
    /// wrong, its place is named too: position [0, 250, 0] fails as position[1]. Misspelt and
    /// repeated fields are refused, so a typing slip such as bals cannot pass unnoticed.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"balls\": 3, ", "level03.json: is not valid JSON" },
        { "[1, 2]", "level03.json: must hold one JSON object" },
        { $$"""{ "objects": [{{Floor}}, {{Target}}] }""", "level03.json: balls is missing" },
        { $$"""{ "balls": 0, "objects": [{{Floor}}, {{Target}}] }""", "level03.json: balls must be from 1 to 99" },
        { $$"""{ "balls": 2.5, "objects": [{{Floor}}, {{Target}}] }""", "level03.json: balls must be a whole number" },
        { $$"""{ "balls": "3", "objects": [{{Floor}}, {{Target}}] }""", "level03.json: balls must be a whole number" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}], "bals": 3 }""", "level03.json: bals is not a known field" },
        { $$"""{ "balls": 3, "balls": 4, "objects": [{{Floor}}, {{Target}}] }""", "level03.json: balls is given twice" },
        { """{ "balls": 3 }""", "level03.json: objects is missing" },
        { """{ "balls": 3, "objects": {} }""", "level03.json: objects must be an array" },
        { $$"""{ "balls": 3, "objects": [{{Target}}] }""", "level03.json: objects must hold at least one ground piece" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}] }""", "level03.json: objects must hold at least one target" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, 5] }""", "level03.json: objects[1] must be an object" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "target", "position": [0, 0, 0], "size": [1, 1, 1], "count": 0 }] }""", "level03.json: objects[2].count must be 1 or more" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, { "kind": "target", "position": [0, 0, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[1].count is missing" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "coin", "position": [0, 0, 0], "count": 2 }] }""", "level03.json: objects[2].count is only allowed on a target" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "lava", "position": [0, 0, 0] }] }""", "level03.json: objects[2].kind must be one of target, coin, bomb, border, outOfBounds, ground, obstacle, not \"lava\"" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "position": [0, 0, 0] }] }""", "level03.json: objects[2].kind is missing" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "shape": "cone", "position": [0, 0, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].shape must be one of box, sphere, cylinder" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].position must be an array of three numbers" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, "a", 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].position[1] must be a number" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, 250, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].position[1] must be from -20 to 20" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, 0, 0] }] }""", "level03.json: objects[2].size is missing" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, 0, 0], "size": [1, 0, 1] }] }""", "level03.json: objects[2].size[1] must be above 0" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "position": [0, 0, 0], "rotation": [0, 720, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].rotation[1] must be from -360 to 360" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "shape": "sphere", "position": [0, 0, 0], "size": [1, 2, 1] }] }""", "level03.json: objects[2].size must be the same in x, y and z for a sphere" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "shape": "cylinder", "position": [0, 0, 0], "size": [1, 2, 3] }] }""", "level03.json: objects[2].size must be the same in x and z for a cylinder along y" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "obstacle", "axis": "x", "position": [0, 0, 0], "size": [1, 1, 1] }] }""", "level03.json: objects[2].axis is only allowed on a cylinder" },
        { $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}, { "kind": "coin", "position": [0, 0, 0], "colour": "red" }] }""", "level03.json: objects[2].colour is not a known field" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_naming_the_file_and_the_field(string json, string expectedStart)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("level03.json", 3, json));

        // Only the start is compared, so a message may go on to add details, such as the JSON
        // reader's own account of the error.
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
        // Callers can read the file name from the exception without taking the message apart.
        Assert.Equal("level03.json", error.FileName);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        var path = Path.Combine(Path.GetTempPath(), $"level-bom-{Guid.NewGuid():N}.json");
        // The encoding is passed explicitly because WriteAllText leaves out the mark by default. A
        // JSON reader given the raw bytes would stop at the mark, so Load has to get past it.
        File.WriteAllText(path, $$"""{ "balls": 3, "objects": [{{Floor}}, {{Target}}] }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            Assert.Equal(3, LevelLoader.Load(path, 1).Balls);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_parsed()
    {
        // The name alone fills MaxFileBytes and the JSON around it adds 14 bytes, so the text is
        // just over the cap. It is valid JSON but has no balls or objects, so a loader that parsed
        // it first would complain about a missing field and not about the size.
        var huge = "{ \"name\": \"" + new string('a', LevelLoader.MaxFileBytes) + "\" }";

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("level09.json", 9, huge));

        Assert.Contains("at most", error.Message, StringComparison.Ordinal);
    }
}
