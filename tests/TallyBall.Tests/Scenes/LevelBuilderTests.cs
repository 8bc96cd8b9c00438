/*
 * Checks that a level definition becomes the right scene objects. The first test plays each
 * shipped level and compares the parsed definition with the game manager's lists and the built
 * pieces; the second uses a small inline level to check position, size and rotation. Both read the
 * level after PlayFixture has started it.
 */
using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Scenes;

public class LevelBuilderTests
{
    /// <summary>
    /// Takes the cases from the catalogue itself, so a level added to it is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalog.Shipped.Levels)
        {
            data.Add(level.Number);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_registers_its_pieces_as_its_file_gives_them(int number)
    {
        var definition = LevelCatalog.Shipped[number];
        // The shipped file's text becomes the fixture's only level, so it is played as level 1
        // whatever its own number, and needs no unlocking.
        using var play = new PlayFixture(1, File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(number)))).Start(1);
        var game = play.Manager;

        Assert.Equal(definition.Targets.Select(t => t.Count), game.hitBallsCount);
        // Coins and out-of-bounds zones share the allCoins list, so each count has to filter by
        // tag.
        Assert.Equal(definition.Coins.Count(), game.allCoins.Count(c => c.Tag == "coin"));
        Assert.Equal(definition.OutOfBoundsZones.Count(), game.allCoins.Count(c => c.Tag == "outBall"));
        Assert.Equal(definition.Bombs.Count(), game.multiBombs.Count);
        Assert.Equal(definition.Balls, game.balls);
        var level = game.levelParent.FirstChild!;
        var pieces = new List<GameObject>();
        foreach (var child in level.Children)
        {
            pieces.Add(child.GameObject);
        }
        // Obstacles are ground too: a shot ends on them.
        Assert.Equal(definition.GroundPieces.Count() + definition.Objects.Count(p => p.Kind == LevelPieceKind.Obstacle), pieces.Count(p => p.Tag == "ground"));
        // Borders are recognised by their component, not by a tag.
        Assert.Equal(definition.Borders.Count(), pieces.Count(p => p.GetComponent<Boarder>() is not null));
        // Restarts tween targets and bombs to 1.3 and coins and zones to 1: that must be their size.
        Assert.All(game.allHitBalls, t => Assert.Equal(new Vector3(LevelBuilder.PieceScale), t.Transform.LocalScale));
        Assert.All(game.multiBombs, b => Assert.Equal(new Vector3(LevelBuilder.PieceScale), b.Transform.LocalScale));
        Assert.All(game.allCoins, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        // The number printed on a target must match the count it starts with.
        Assert.All(game.allHitBalls, t => Assert.Equal(t.count.ToString(), t.countText.Text));
    }

    [Fact]
    public void Pieces_take_their_size_and_place_from_the_file()
    {
        using var play = new PlayFixture(1, """
            { "balls": 2, "objects": [
              { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
              { "kind": "target", "shape": "cylinder", "axis": "x", "position": [4, 1, 0], "size": [3, 1, 1], "count": 2 } ] }
            """).Start(1);
        // The target is the only one in the level, so it is the first in the list.
        var target = play.Manager.allHitBalls[0];

        Assert.Equal(new Vector3(4, 1, 0), target.Transform.Position);
        var lossy = target.Transform.LossyScale;
        // A cylinder stands along y: its length (3, along x in the file) is its y extent, turned onto x.
        Assert.Equal(1f, lossy.X, 4);
        Assert.Equal(3f, lossy.Y, 4);
        // Turns the cylinder's own y axis into world space. The absolute value accepts either
        // direction along x, since a cylinder looks the same from both ends.
        var along = Vector3.Transform(Vector3.UnitY, target.Transform.Rotation);
        Assert.Equal(1f, MathF.Abs(along.X), 4);
        // The label faces the camera, upright.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, target.countText.Transform.Rotation).Z, 4);
        // Facing the camera is not enough: a label rolled about its z axis would pass the check
        // above, so its up direction is tested as well.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, target.countText.Transform.Rotation).Y, 4);
    }
}
