/*
 * Checks that LevelWriter produces text the loader reads back as the same level, and that this
 * text is compact and stable. The shipped levels make the round trip through Write and Parse, and
 * one hand-built level is compared with its exact text.
 */
using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public class LevelWriterTests
{
    [Theory]
    [MemberData(nameof(Support.ShippedLevels.Numbers), MemberType = typeof(Support.ShippedLevels))]
    public void Every_shipped_level_written_and_read_back_is_the_same_level_and_the_same_text(int number)
    {
        var level = LevelCatalog.Shipped[number];
        var text = LevelWriter.Write(level);
        var again = LevelLoader.Parse(level.FileName, number, text);

        Assert.Equal((level.Name, level.Balls), (again.Name, again.Balls));
        Assert.Equal(level.Objects.Select(Canonical), again.Objects.Select(Canonical));
        // Writing the reread level must give identical text, so saving repeatedly does not alter a
        // file.
        Assert.Equal(text, LevelWriter.Write(again));
    }

    [Fact]
    public void Defaults_are_left_out_and_everything_else_is_written()
    {
        // The coin matches the loader's defaults, so only its position is written. The obstacle's
        // negative zero must come out as plain 0.
        var text = LevelWriter.Write("Café \"quoted\"", 4,
        [
            new LevelPiece { Kind = LevelPieceKind.Coin, Shape = LevelShape.Cylinder, Axis = CylinderAxis.Z, Position = new Vector3(1, 2, 0), Size = new Vector3(0.8f, 0.8f, 0.14f) },
            new LevelPiece { Kind = LevelPieceKind.Obstacle, Shape = LevelShape.Cylinder, Axis = CylinderAxis.X, Position = new Vector3(-0f, 0.1f, 0), Rotation = new Vector3(0, 0, 15), Size = new Vector3(3, 0.5f, 0.5f) },
            new LevelPiece { Kind = LevelPieceKind.Target, Shape = LevelShape.Box, Position = new Vector3(3, -1.25f, 0), Size = new Vector3(1.5f, 1.5f, 1), Count = 2 },
        ]);

        // The source may be checked out with other line endings, but the writer uses a bare
        // newline, including one after the last brace.
        Assert.Equal("""
            {
              "name": "Café \"quoted\"",
              "balls": 4,
              "objects": [
                {"kind": "coin", "position": [1, 2, 0]},
                {"kind": "obstacle", "shape": "cylinder", "axis": "x", "position": [0, 0.1, 0], "rotation": [0, 0, 15], "size": [3, 0.5, 0.5]},
                {"kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 2}
              ]
            }

            """.ReplaceLineEndings("\n"), text);
    }

    /// <summary>A piece as the file states it: the axis of a shape that is not a cylinder means nothing.</summary>
    private static LevelPiece Canonical(LevelPiece p) => p.Shape == LevelShape.Cylinder ? p : p with { Axis = CylinderAxis.Y };
}
